using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>One action's row in the controls panel: its button listens for a new binding, its labels show the key and the pad button.</summary>
[SceneComponent]
public sealed class ControlsRow : Component
{
    public GameAction action;

    public Text? keyText;

    public Text? padText;

    /// <summary>The row's button.</summary>
    public void Rebind()
    {
        if (Has(SceneObject.GetComponentInParent<ControlsPanel>(), nameof(ControlsPanel), out var panel)) panel.Listen(action);
    }

    public void Show(InputBindings bindings, bool listening)
    {
        if (keyText != null) keyText.text = listening ? "…" : KeyNames.DisplayName(bindings.KeyOf(action));
        if (padText != null) padText.text = listening ? "…" : PadButtonNames.Glyph(bindings.PadButtonOf(action));
    }
}
