using System.Globalization;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.World;

/// <summary>
/// What the player carries, in a small row at the screen's edge: a key while one is held and its
/// door not yet unlocked, and in a level with discs the discs taken of all of them.
/// </summary>
[SceneComponent]
public sealed class InventoryRow : Component
{
    /// <summary>The key's icon, shown while a key is held.</summary>
    public SceneObject? keyIcon;

    /// <summary>The discs' icon and count, shown in a level that has discs.</summary>
    public SceneObject? discs;

    /// <summary>"taken / total".</summary>
    public Text? discCount;

    private LevelTally? _tally;
    private int _shownTaken = -1;

    public override void OnStart() => _tally = new LevelTally(Scene);

    public override void OnFrame()
    {
        var tally = _tally ??= new LevelTally(Scene);
        if (!Has(keyIcon, nameof(keyIcon), out var key)) return;
        SetShown(key, tally.KeyHeld);
        bool hasDiscs = tally.DiscsTotal > 0;
        if (!Has(discs, nameof(discs), out var discRow)) return;
        SetShown(discRow, hasDiscs);
        if (!hasDiscs) return;
        int taken = tally.DiscsTaken;
        // The text is made only when the count changes, so the frame allocates nothing.
        if (taken == _shownTaken) return;
        _shownTaken = taken;
        if (!Has(discCount, nameof(discCount), out var count)) return;
        count.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", taken, tally.DiscsTotal);
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o.ActiveSelf != shown) o.SetActive(shown);
    }
}
