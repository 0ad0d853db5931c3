using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>One mouse or finger the system follows from down to up.</summary>
    private sealed class Pointer
    {
        public int Id;
        public bool Down;
        public bool Seen;
        public Vector2 Position;
        public Vector2 PressPosition;
        public IPointerUpReceiver? Up;
        public IPointerClickReceiver? Click;
        public IPointerDragReceiver? Drag;
        public InteractiveWidget? Pressed;

        public void Clear()
        {
            Down = false;
            Up = null;
            Click = null;
            Drag = null;
            if (Pressed != null) Pressed.IsPressed = false;
            Pressed = null;
        }
    }

    // Followed pointers, reused: a finger id may come and go every frame without allocating.
    private readonly List<Pointer> _pointers = new();
    private readonly List<Pointer> _spare = new();
    private readonly List<InteractiveWidget> _hovered = new();
    private readonly Pointer _mouse = new() { Id = PointerEvent.Mouse };
    private readonly Pointer _scripted = new() { Id = PointerEvent.Scripted };

    /// <summary>
    /// Clicks at a window point at once, as a tap there would: pointer down, up and click calls
    /// on the widget under it. Returns the object hit, or null when no widget takes the point.
    /// </summary>
    public SceneObject? ClickAt(Vector2 point)
    {
        Press(_scripted, point);
        var hit = Release(_scripted, point, canceled: false);
        return hit;
    }

    /// <summary>Reads this frame's mouse and touches; the engine calls it at frame start.</summary>
    private void ProcessPointers()
    {
        var input = _engine.Input;
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;

        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++) ProcessTouch(touches[i]);

        // Fingers gone without an end (focus lost, touches switched off) let go without a click.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            var p = _pointers[i];
            if (p.Seen) continue;
            if (p.Down) Release(p, p.Position, canceled: true);
            _pointers.RemoveAt(i);
            _spare.Add(p);
        }

        // A phone's first finger often drives the mouse too; the mouse counts only without touches.
        if (input.TouchCount == 0 || _mouse.Down) ProcessMouse(input);
        UpdateHover(input);
        ProcessFocus(input);
    }

    private void ProcessTouch(in Touch t)
    {
        var p = FindPointer(t.FingerId);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                p ??= AddPointer(t.FingerId);
                if (p.Down) Release(p, t.Position, canceled: true);
                Press(p, t.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                // A finger first met mid-drag went down on the world, not on a widget: it is followed but presses nothing.
                p ??= AddPointer(t.FingerId);
                if (p.Down && t.Phase == TouchPhase.Moved) DragTo(p, t.Position);
                p.Position = t.Position;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (p == null)
                {
                    // Down and up between two frames: the first the frame sees is the end, so it is a tap.
                    p = AddPointer(t.FingerId);
                    if (t.Phase == TouchPhase.Ended) Press(p, t.Position);
                }
                if (p.Down) Release(p, t.Position, canceled: t.Phase == TouchPhase.Canceled);
                p.Position = t.Position;
                break;
            default:
                p ??= AddPointer(t.FingerId);
                break;
        }
        p.Seen = true;
    }

    private void ProcessMouse(InputState input)
    {
        var pos = input.MousePosition;
        if (input.GetKeyDown(Key.MouseLeft))
        {
            if (_mouse.Down) Release(_mouse, pos, canceled: true);
            Press(_mouse, pos);
        }
        else if (_mouse.Down && input.GetKey(Key.MouseLeft))
        {
            if (pos != _mouse.Position) DragTo(_mouse, pos);
        }
        else if (_mouse.Down)
        {
            Release(_mouse, pos, canceled: false);
        }
        _mouse.Position = pos;
    }

    private void Press(Pointer p, Vector2 pos)
    {
        var hit = Raycast(pos);
        p.Down = true;
        p.Position = pos;
        p.PressPosition = pos;
        p.Up = FindReceiver<IPointerUpReceiver>(hit);
        p.Click = FindReceiver<IPointerClickReceiver>(hit);
        p.Drag = FindReceiver<IPointerDragReceiver>(hit);
        p.Pressed = FindReceiver<InteractiveWidget>(hit);
        if (p.Pressed != null)
        {
            if (p.Pressed.CanInteract) p.Pressed.IsPressed = true;
            else p.Pressed = null;
        }
        var down = FindReceiver<IPointerDownReceiver>(hit);
        if (down == null) return;
        var e = new PointerEvent(p.Id, pos, Vector2.Zero, pos, hit);
        try { down.OnPointerDown(in e); }
        catch (Exception ex) { Report(down, ex); }
    }

    private void DragTo(Pointer p, Vector2 pos)
    {
        var delta = pos - p.Position;
        p.Position = pos;
        if (p.Drag == null || !Alive(p.Drag)) return;
        var e = new PointerEvent(p.Id, pos, delta, p.PressPosition, Raycast(pos));
        try { p.Drag.OnPointerDrag(in e); }
        catch (Exception ex) { Report(p.Drag, ex); }
    }

    /// <summary>Lifts a pointer: the up call to what it pressed, then a click when it lifts over the same receiver.</summary>
    private SceneObject? Release(Pointer p, Vector2 pos, bool canceled)
    {
        var hit = Raycast(pos);
        var e = new PointerEvent(p.Id, pos, pos - p.Position, p.PressPosition, hit);
        var up = p.Up;
        var click = p.Click;
        p.Clear();
        p.Position = pos;
        if (up != null && Alive(up))
        {
            try { up.OnPointerUp(in e); }
            catch (Exception ex) { Report(up, ex); }
        }
        if (!canceled && click != null && Alive(click) && FindReceiver<IPointerClickReceiver>(hit) == click)
        {
            try { click.OnPointerClick(in e); }
            catch (Exception ex) { Report(click, ex); }
        }
        return hit;
    }

    private void UpdateHover(InputState input)
    {
        for (int i = 0; i < _hovered.Count; i++) _hovered[i].IsHovered = false;
        _hovered.Clear();
        if (input.TouchCount == 0) Hover(input.MousePosition);
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Down) Hover(_pointers[i].Position);
    }

    private void Hover(Vector2 pos)
    {
        var w = FindReceiver<InteractiveWidget>(Raycast(pos));
        if (w == null || !w.CanInteract || w.IsHovered) return;
        w.IsHovered = true;
        _hovered.Add(w);
    }

    private void OnSceneLoaded(Scene scene)
    {
        // What the pointers pressed went with the old scene; fingers still down press nothing new until they lift.
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Clear();
        _mouse.Clear();
        for (int i = 0; i < _hovered.Count; i++) _hovered[i].IsHovered = false;
        _hovered.Clear();
    }

    private Pointer? FindPointer(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return _pointers[i];
        return null;
    }

    private Pointer AddPointer(int id)
    {
        Pointer p;
        if (_spare.Count > 0)
        {
            p = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else p = new Pointer();
        p.Id = id;
        p.Clear();
        _pointers.Add(p);
        return p;
    }

    // Hidden or switched-off receivers hear nothing more, as they would get no other call.
    private static bool Alive(object receiver) => receiver is Component { IsActiveAndEnabled: true };

    private void Report(object receiver, Exception ex)
    {
        if (receiver is Component c) _engine.ReportFault(c, ex);
        else _engine.Log.Error($"{receiver.GetType().Name}: {ex.GetType().Name}: {ex.Message}");
    }
}
