using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Bot;

/// <summary>The bot's hands on a pad: sticks for walking and looking, buttons for the plan's keys, the d-pad and A for the menus.</summary>
public sealed partial class LevelBot
{
    // A thumb on the d-pad: a press, a let-go, the next press.
    private const float MenuPressEvery = 0.2f;

    private static readonly (int X, int Y, PadButton Button)[] MenuSteps =
    [
        (0, -1, PadButton.DPadUp), (0, 1, PadButton.DPadDown), (-1, 0, PadButton.DPadLeft), (1, 0, PadButton.DPadRight),
    ];

    // The button to press this frame, the one pressed last frame (let go now), and one kept for the
    // next frame because it is the same button and needs a frame up in between.
    private PadButton _padTap, _padTapped, _padTapLater;
    private float _padTappedAt = float.NegativeInfinity;

    private void DrivePad(InputState input, Vector2 aim, bool forward, bool back, bool left, bool right)
    {
        // The look's units are the mouse's way up (y down); the stick's y is up.
        var stick = StickPush.Look(input.PadLook, new Vector2(aim.X, -aim.Y));
        var shaped = input.PadLook.Shape(stick);
        _look.SentInstead(new Vector2(shaped.X, -shaped.Y));
        input.SetRightStick(stick);
        input.SetLeftStick(StickPush.Walk(forward, back, left, right));
        input.SetPadButton(input.Bindings.PadButtonOf(GameAction.Sprint), _sprint && forward);
        if (_tap is not Key key) return;
        var button = input.Bindings.ActionOf(key) is GameAction action ? input.Bindings.PadButtonOf(action) : PadButton.None;
        if (button == PadButton.None) Fail($"no pad button does what {key} does");
        else _padTap = button;
    }

    /// <summary>Lets go of last frame's press and makes this frame's: a press on a pad lasts one frame.</summary>
    private void WritePadTap(InputState input)
    {
        var held = _padTapped;
        if (held != PadButton.None) input.SetPadButton(held, false);
        _padTapped = PadButton.None;
        var tap = _padTap != PadButton.None ? _padTap : _padTapLater;
        _padTap = _padTapLater = PadButton.None;
        if (tap == PadButton.None) return;
        if (tap == held)
        {
            _padTapLater = tap;
            return;
        }
        input.SetPadButton(tap, true);
        _padTapped = tap;
        _padTappedAt = _clock;
    }

    /// <summary>
    /// A click by the pad: the selection is moved to the widget one d-pad press at a time along the
    /// shortest way the menu's own stepping gives, then A presses it; done with that press.
    /// </summary>
    private bool PadClick(Engine engine, string path)
    {
        if (Find(engine, path) is not { } o) return false;
        if (o.GetComponent<InteractiveWidget>() is not { } widget || widget is not IClickTarget)
        {
            _missingTarget = $"'{path}' has nothing to click";
            return false;
        }
        if (!o.ActiveInHierarchy || _clock - _padTappedAt < MenuPressEvery) return false;
        var ui = UiSystem.Of(engine);
        var focused = ui.Focused;
        PadButton press;
        if (focused == widget) press = PadButton.South;
        // Nothing selected yet: the first press only shows where the selection is.
        else if (focused == null) press = PadButton.DPadDown;
        else if (FirstStepTowards(ui, focused, widget) is PadButton step) press = step;
        else
        {
            _missingTarget = $"the selection cannot reach '{path}' from '{focused.SceneObject.Path}'";
            return false;
        }
        _padTap = press;
        return press == PadButton.South;
    }

    /// <summary>The d-pad press that starts the shortest way of presses from one widget to another; null when none leads there.</summary>
    private static PadButton? FirstStepTowards(UiSystem ui, InteractiveWidget from, InteractiveWidget to)
    {
        var firstPress = new Dictionary<InteractiveWidget, PadButton> { [from] = PadButton.None };
        var queue = new Queue<InteractiveWidget>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var (x, y, button) in MenuSteps)
            {
                // Left and right on a selected slider move its value, not the selection.
                if (x != 0 && at is Slider) continue;
                var next = ui.Neighbour(at, x, y);
                if (firstPress.ContainsKey(next)) continue;
                var first = at == from ? button : firstPress[at];
                if (next == to) return first;
                firstPress[next] = first;
                queue.Enqueue(next);
            }
        }
        return null;
    }
}
