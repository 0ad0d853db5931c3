using System.Globalization;
using Dimlight.Game.Player;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Buffs;

/// <summary>
/// Off a phone the two item buttons are hidden with the touch layout, so the screen says what the
/// number keys give instead: each item's key and its buff's name from the catalogue. A phone shows
/// the buttons themselves, and this hides.
/// </summary>
[SceneComponent]
public sealed class ItemHints : Component
{
    /// <summary>The label of the first item (buff 100) and of the second (buff 101).</summary>
    public Text? item1;

    public Text? item2;

    public override void OnStart()
    {
        if (Engine.Input.IsMobile)
        {
            SceneObject.SetActive(false);
            return;
        }
        var catalogue = DataManager.For(Engine);
        Require(item1, nameof(item1)).text = Hint(catalogue, Engine.Input.Glyph(GameAction.Item1), UIMobleUI.UnlimitedEnergyBuffId);
        Require(item2, nameof(item2)).text = Hint(catalogue, Engine.Input.Glyph(GameAction.Item2), UIMobleUI.StealthBuffId);
    }

    private static string Hint(DataManager catalogue, string glyph, int buffId)
    {
        var name = catalogue.Buffs.TryGetValue(buffId, out var buff) ? buff.Name : null;
        return string.Format(CultureInfo.InvariantCulture, "{0}  {1}", glyph, string.IsNullOrEmpty(name) ? "Item" : name);
    }
}
