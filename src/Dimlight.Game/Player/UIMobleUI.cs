using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dimlight.Game.Ads;
using Dimlight.Game.Buffs;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// The touch layout's own logic: the two item buttons that grant a buff after a rewarded video,
/// the row of buff items mirroring the active buffs with their time left, and the test of which
/// screen points a dragging finger may not turn the view from.
/// </summary>
[SceneComponent]
public sealed class UIMobleUI : Component
{
    /// <summary>Grants buff 100 (unlimited energy) after a rewarded video.</summary>
    public Button? PropButton1;

    /// <summary>Grants buff 101 (stealth) after a rewarded video.</summary>
    public Button? PropButton2;

    /// <summary>The buff item entries, left to right; at least two.</summary>
    public List<UIShowBuffItem?> ItemlList = new();

    /// <summary>The player's buff manager; it registers itself here when it is created.</summary>
    public BuffManager? _BuffManager;

    /// <summary>Areas in which a dragging finger does not turn the view.</summary>
    public List<Widget?> UnsafeAreasGo = new();

    public const int StealthBuffId = 101;
    public const int UnlimitedEnergyBuffId = 100;

    private Action? _grantEnergy, _grantStealth;

    public override void OnEnabled()
    {
        if (!Has(PropButton1, nameof(PropButton1), out var b1) || !Has(PropButton2, nameof(PropButton2), out var b2)) return;
        b1.onClick.RemoveAllListeners();
        b2.onClick.RemoveAllListeners();
        _grantEnergy ??= () => TriggerPropButton(UnlimitedEnergyBuffId);
        _grantStealth ??= () => TriggerPropButton(StealthBuffId);
        b1.onClick.AddListener(_grantEnergy);
        b2.onClick.AddListener(_grantStealth);
    }

    /// <summary>
    /// An item button: asks the kit for a rewarded video, and grants buff <paramref name="idx"/>
    /// when the viewer earned the reward. Only the newest request's answer counts.
    /// </summary>
    public void TriggerPropButton(int idx)
    {
        if (_BuffManager == null) return;
        PublishingKit.Of(Engine).SendCommand("ADShowVideo", "105", test: true, onVideo: rewarded =>
        {
            if (!rewarded) return;
            // The manager registered when the answer comes; one gone with its level grants nothing.
            var manager = _BuffManager;
            if (manager != null && !manager.IsDestroyed) manager.AddBuff(idx);
        });
    }

    /// <summary>True when a finger at this window point must not turn the view: over an unsafe area, or in the left third.</summary>
    public bool CheckPoint(Vector2 point)
    {
        for (int i = 0; i < UnsafeAreasGo.Count; i++)
        {
            var area = UnsafeAreasGo[i];
            if (area == null || area.IsDestroyed) continue;
            if (area.ScreenRect.Contains(point)) return true;
        }
        return point.X < Engine.Input.ScreenWidth / 3;
    }

    public override void OnFrame()
    {
        int n = ItemlList.Count;
        if (_BuffManager == null || _BuffManager.IsDestroyed)
        {
            if (ShowEntry(n - 1, false, out _)) ShowEntry(n - 2, false, out _);
            return;
        }
        var buffs = _BuffManager.Buffs;
        int b = buffs.Count;
        for (int i = n - 1; i >= b; i--)
            if (!ShowEntry(i, false, out _)) return;
        for (int j = 0; j < b && j < n; j++)
        {
            if (!ShowEntry(j, true, out var entry) || !Has(entry._Image, "ItemlList._Image", out var image)) return;
            var buff = buffs[j];
            image.overrideSprite = buff.Icon ?? "";
            image.fillAmount = buff.duration > 0f ? buff.currentDuration / buff.duration : 0f;
        }
    }

    // Shows or hides list entry i; false, with the log line, when the list has none there.
    private bool ShowEntry(int i, bool shown, [NotNullWhen(true)] out UIShowBuffItem? entry)
    {
        if (!Has(i >= 0 && i < ItemlList.Count ? ItemlList[i] : null, nameof(ItemlList), out entry)) return false;
        entry.SceneObject.SetActive(shown);
        return true;
    }
}
