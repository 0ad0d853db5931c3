using System.Globalization;
using Dimlight.Game.Player;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Buffs;

/// <summary>
/// Off a phone the two item buttons are hidden with the touch layout, so the screen says what the
/// number keys give instead: each item's key and its buff's name from the catalogue. A phone shows
/// the buttons themselves, and this hides. The keys follow a rebinding from the pause menu at once,
/// and turn to pad buttons when the pad was used last.
/// </summary>
[SceneComponent]
public sealed class ItemHints : Component
{
    /// <summary>The label of the first item (buff 100) and of the second (buff 101).</summary>
    public Text? item1;

    public Text? item2;

    private DataManager? _catalogue;
    // The glyphs the labels were written with: the input's glyphs are shared strings, so a
    // rebinding or a switch of device shows as a new reference, and an unchanged frame writes nothing.
    private string? _glyph1, _glyph2;

    public override void OnStart()
    {
        if (Engine.Input.IsMobile)
        {
            SceneObject.SetActive(false);
            return;
        }
        _catalogue = DataManager.For(Engine);
        Refresh();
    }

    public override void OnFrame()
    {
        if (_catalogue != null) Refresh();
    }

    private void Refresh()
    {
        var input = Engine.Input;
        var glyph1 = input.Glyph(GameAction.Item1);
        var glyph2 = input.Glyph(GameAction.Item2);
        if (ReferenceEquals(glyph1, _glyph1) && ReferenceEquals(glyph2, _glyph2)) return;
        _glyph1 = glyph1;
        _glyph2 = glyph2;
        if (!Has(item1, nameof(item1), out var first)) return;
        first.text = Hint(_catalogue!, glyph1, UIMobleUI.UnlimitedEnergyBuffId);
        if (Has(item2, nameof(item2), out var second)) second.text = Hint(_catalogue!, glyph2, UIMobleUI.StealthBuffId);
    }

    private static string Hint(DataManager catalogue, string glyph, int buffId)
    {
        var name = catalogue.Buffs.TryGetValue(buffId, out var buff) ? buff.Name : null;
        return string.Format(CultureInfo.InvariantCulture, "{0}  {1}", glyph, string.IsNullOrEmpty(name) ? "Item" : name);
    }
}
