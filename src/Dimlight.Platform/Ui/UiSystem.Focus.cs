using System.Numerics;
using Dimlight.Platform.App;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// Menus without a mouse: the arrows, the d-pad or the left stick move a selection between the
/// widgets that can be worked and that nothing covers (so only the top-most open panel's), Enter or
/// the pad's A presses the selected button or toggle, and left and right move a selected slider a
/// notch. The first step shows the selection on the top-left widget without moving it. While the
/// cursor is locked for play there is no selection: the arrows walk the player then.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Notches from one end of a slider to the other.</summary>
    public const int SliderNotches = 20;

    // More than any distance on a screen: a widget out of line is taken only when none is in line.
    private const float OutOfLine = 100000f;

    private readonly List<InteractiveWidget> _focusable = new();
    private readonly List<InteractiveWidget> _found = new();
    private InteractiveWidget? _focused;

    /// <summary>The selected widget, or null when there is none or it was hidden or covered.</summary>
    public InteractiveWidget? Focused => _focused != null && Selectable(_focused) ? _focused : null;

    /// <summary>The widgets the selection can reach now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<InteractiveWidget> Selectables()
    {
        CollectSelectable();
        return _focusable;
    }

    /// <summary>
    /// Where one step from <paramref name="from"/> towards (<paramref name="x"/>, <paramref name="y"/>)
    /// (y down) lands: the nearest selectable widget that way in the same row (or column), else the
    /// nearest that way at all, weighing sideways distance double; <paramref name="from"/> itself
    /// when there is none.
    /// </summary>
    public InteractiveWidget Neighbour(InteractiveWidget from, int x, int y)
    {
        CollectSelectable();
        return Step(from, new Vector2(x, y));
    }

    private void ProcessFocus(InputState input)
    {
        if (_engine.GetService<AppService>() is { CursorLockState: CursorLock.Locked } || input.MouseDelta != Vector2.Zero)
        {
            SetFocus(null);
            return;
        }
        bool step = input.GetMenuStepDown(out int x, out int y);
        bool confirm = input.GetMenuConfirmDown();
        if (!step && !confirm)
        {
            if (_focused != null && !Selectable(_focused)) SetFocus(null);
            return;
        }
        var current = Focused;
        if (current == null)
        {
            // The first press only shows where the selection is.
            CollectSelectable();
            SetFocus(_focusable.Count > 0 ? _focusable[0] : null);
            return;
        }
        if (confirm)
        {
            if (current is IClickTarget target) target.Click();
            return;
        }
        if (current is Slider slider && x != 0)
        {
            float notch = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / SliderNotches;
            slider.SetValueAndNotify(slider.Value + notch * x);
            return;
        }
        CollectSelectable();
        SetFocus(Step(current, new Vector2(x, y)));
    }

    private InteractiveWidget Step(InteractiveWidget from, Vector2 direction)
    {
        var fromRect = RectOf(from);
        var origin = fromRect.Center;
        InteractiveWidget best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _focusable.Count; i++)
        {
            var w = _focusable[i];
            if (w == from) continue;
            var rect = RectOf(w);
            var delta = rect.Center - origin;
            if (Vector2.Dot(delta, direction) <= 1f) continue;
            // Distances between the edges, not the centres: below a wide slider the small box of
            // the next row is nearer than the next wide slider, however far left the box sits.
            float along, across;
            bool inLine;
            if (direction.X != 0)
            {
                along = direction.X > 0 ? rect.X - fromRect.XMax : fromRect.X - rect.XMax;
                across = Gap(rect.Y, rect.YMax, fromRect.Y, fromRect.YMax);
            }
            else
            {
                along = direction.Y > 0 ? rect.Y - fromRect.YMax : fromRect.Y - rect.YMax;
                across = Gap(rect.X, rect.XMax, fromRect.X, fromRect.XMax);
            }
            // Right from a button goes to the next one in its row, not to a closer widget a row down.
            inLine = across == 0f;
            float score = MathF.Max(along, 0f) + 2f * across + (inLine ? 0f : OutOfLine) + 0.01f * delta.Length();
            if (score < bestScore)
            {
                bestScore = score;
                best = w;
            }
        }
        return best;
    }

    /// <summary>The space between two ranges on one axis; 0 when they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0 - b1, b0 - a1));

    private void SetFocus(InteractiveWidget? widget)
    {
        if (_focused == widget) return;
        if (_focused != null) _focused.IsFocused = false;
        _focused = widget;
        if (widget != null) widget.IsFocused = true;
    }

    private void CollectSelectable()
    {
        _focusable.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || WidgetLayout.InWorld(canvas.SceneObject)) continue;
            _found.Clear();
            canvas.SceneObject.GetComponentsInChildren(_found);
            for (int j = 0; j < _found.Count; j++)
                if (Selectable(_found[j]) && !_focusable.Contains(_found[j])) _focusable.Add(_found[j]);
        }
        // Insertion sort into reading order: a menu holds a few dozen widgets, and this allocates nothing.
        for (int i = 1; i < _focusable.Count; i++)
        {
            var w = _focusable[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_focusable[j], w))
            {
                _focusable[j + 1] = _focusable[j];
                j--;
            }
            _focusable[j + 1] = w;
        }
    }

    private static bool ReadsAfter(InteractiveWidget a, InteractiveWidget b)
    {
        var ra = RectOf(a);
        var rb = RectOf(b);
        if (MathF.Abs(ra.Y - rb.Y) > 1f) return ra.Y > rb.Y;
        return ra.X > rb.X;
    }

    /// <summary>Can be worked, and the widget is what a click at its centre would reach: no panel lies over it.</summary>
    private bool Selectable(InteractiveWidget w)
    {
        if (!w.CanInteract || w is not (IClickTarget or Slider)) return false;
        var hit = Raycast(Centre(w));
        return hit != null && FindReceiver<InteractiveWidget>(hit) == w;
    }

    private static Rect RectOf(InteractiveWidget w) =>
        WidgetLayout.TryScreenRect(w.SceneObject, out var r, out _) ? r : default;

    private static Vector2 Centre(InteractiveWidget w) => RectOf(w).Center;
}
