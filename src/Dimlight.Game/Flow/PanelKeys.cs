using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>
/// The keyboard on the main menu's panels. Escape (or the pad's B) presses the way back (Back, Done, No) of the
/// top-most panel that is open, so it returns to the panel below, one panel a press; Enter
/// presses the answering button of an open question. Pressing the panel's own button keeps one
/// wiring for mouse and keyboard. A button counts as open while its object is active, that is
/// while its panel is shown; each list runs from the top-most panel down.
/// </summary>
[SceneComponent]
public sealed class PanelKeys : Component
{
    /// <summary>Each closable panel's way back, top-most panel first.</summary>
    public List<Button> back = new();

    /// <summary>The buttons that answer yes to a question panel, top-most first.</summary>
    public List<Button> confirm = new();

    public override void OnFrame()
    {
        var input = Engine.Input;
        if (input.GetMenuBackDown()) PressTopMost(back);
        else if (input.GetKeyDown(Key.Enter)) PressTopMost(confirm);
    }

    private static void PressTopMost(List<Button> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button == null || !button.IsActiveAndEnabled) continue;
            button.Click();
            return;
        }
    }
}
