using System.Numerics;

namespace Dimlight.Platform.Input;

/// <summary>
/// What the player does this frame. A host (the desktop window or the headless script) writes raw
/// state between frames; <see cref="BeginFrame"/> turns it into held, pressed and released edges,
/// axes and touches that stay the same for the whole frame.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _rawDown = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _tapPending = new bool[KeyCount];
    private readonly Dictionary<string, float> _axisOverride = new(StringComparer.Ordinal);
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _rawTouches = new();
    private Vector2 _mouseDeltaRaw;

    /// <summary>Pixels of mouse movement to one unit of "Mouse X" and "Mouse Y".</summary>
    public float MouseAxisPerPixel { get; set; } = 0.1f;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>True on a phone or tablet (the desktop build's touch mode too).</summary>
    public bool IsMobile { get; set; }

    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement this frame, in pixels (y down).</summary>
    public Vector2 MouseDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    // ---- reads, stable for the frame ----

    public bool GetKey(Key key) => key != Key.None && _down[(int)key];

    public bool GetKeyDown(Key key) => _down[(int)key] && !_wasDown[(int)key];

    public bool GetKeyUp(Key key) => !_down[(int)key] && _wasDown[(int)key];

    /// <summary>
    /// A raw named axis: "Horizontal" and "Vertical" (the four move actions' keys, the arrows, the
    /// pad's left stick), "Mouse X" and "Mouse Y" (mouse movement; up is positive), "Pad Look X"
    /// and "Pad Look Y" (the right stick after its dead zone, curve and sensitivity). A value a host set for the axis
    /// wins while it is not zero. Unknown names read 0.
    /// </summary>
    public float GetAxisRaw(string name)
    {
        if (_axisOverride.TryGetValue(name, out var v) && v != 0) return v;
        switch (name)
        {
            case "Horizontal":
                return _leftStick.X != 0 ? _leftStick.X : MoveAxis(GameAction.MoveRight, Key.Right) - MoveAxis(GameAction.MoveLeft, Key.Left);
            case "Vertical":
                return _leftStick.Y != 0 ? _leftStick.Y : MoveAxis(GameAction.MoveForward, Key.Up) - MoveAxis(GameAction.MoveBack, Key.Down);
            case "Mouse X":
                return MouseDelta.X * MouseAxisPerPixel;
            case "Mouse Y":
                return -MouseDelta.Y * MouseAxisPerPixel;
            case "Pad Look X":
                return _look.X;
            case "Pad Look Y":
                return _look.Y;
            default:
                return 0f;
        }
    }

    /// <summary>The value a host set for a named axis (<see cref="SetAxis"/>), 0 while the keys and mouse have it.</summary>
    public float GetAxisSet(string name) => _axisOverride.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>A mouse button held: 0 left, 1 right, 2 middle; other numbers read false.</summary>
    public bool GetMouseButton(int button) => MouseKey(button) is Key k && GetKey(k);

    /// <summary>A mouse button pressed this frame.</summary>
    public bool GetMouseButtonDown(int button) => MouseKey(button) is Key k && GetKeyDown(k);

    /// <summary>A mouse button released this frame.</summary>
    public bool GetMouseButtonUp(int button) => MouseKey(button) is Key k && GetKeyUp(k);

    private static Key? MouseKey(int button) => button switch
    {
        0 => Key.MouseLeft,
        1 => Key.MouseRight,
        2 => Key.MouseMiddle,
        _ => null,
    };

    /// <summary>1 while the action's key, its pad button or the fixed arrow is held.</summary>
    private float MoveAxis(GameAction action, Key arrow) =>
        GetKey(Bindings.KeyOf(action)) || _down[(int)arrow] || GetPadButton(Bindings.PadButtonOf(action)) ? 1f : 0f;

    // ---- writes, from the host ----

    public void SetKey(Key key, bool down) => _rawDown[(int)key] = down;

    /// <summary>Down for the next frame only, up the frame after.</summary>
    public void TapKey(Key key)
    {
        _rawDown[(int)key] = true;
        _tapPending[(int)key] = true;
    }

    /// <summary>Sets a value for a named axis (a gamepad stick, a script); 0 hands it back to the keys.</summary>
    public void SetAxis(string name, float value) => _axisOverride[name] = value;

    public void AddMouseDelta(Vector2 pixels) => _mouseDeltaRaw += pixels;

    /// <summary>Reports a finger for the coming frame. A finger not reported again stays where it is.</summary>
    public void SetTouch(int fingerId, TouchPhase phase, Vector2 position)
    {
        for (int i = 0; i < _rawTouches.Count; i++)
        {
            if (_rawTouches[i].FingerId != fingerId) continue;
            var t = _rawTouches[i];
            t.Phase = phase;
            t.Position = position;
            _rawTouches[i] = t;
            return;
        }
        _rawTouches.Add(new Touch { FingerId = fingerId, Phase = phase, Position = position });
    }

    /// <summary>Turns the raw state into this frame's state. The engine calls it at the start of every frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _wasDown[i] = _down[i];
            bool taken = Captures((Key)i);
            _down[i] = _rawDown[i] && !taken;
            if (_tapPending[i])
            {
                _tapPending[i] = false;
                _rawDown[i] = false;
            }
        }
        MouseDelta = _mouseDeltaRaw;
        _mouseDeltaRaw = Vector2.Zero;
        BeginPadFrame();
        NoteDevice();
        UpdateTouches();
    }

    private void UpdateTouches()
    {
        // Fingers that ended last frame are gone; the others carry on.
        for (int i = _touches.Count - 1; i >= 0; i--)
            if (_touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) _touches.RemoveAt(i);
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            t.Phase = TouchPhase.Stationary;
            t.DeltaPosition = Vector2.Zero;
            _touches[i] = t;
        }
        for (int r = 0; r < _rawTouches.Count; r++)
        {
            var raw = _rawTouches[r];
            int at = -1;
            for (int i = 0; i < _touches.Count; i++)
                if (_touches[i].FingerId == raw.FingerId) { at = i; break; }
            if (at < 0)
            {
                if (!MultiTouchEnabled && _touches.Count > 0) continue;
                raw.Phase = raw.Phase is TouchPhase.Ended or TouchPhase.Canceled ? raw.Phase : TouchPhase.Began;
                raw.DeltaPosition = Vector2.Zero;
                _touches.Add(raw);
                continue;
            }
            var t = _touches[at];
            t.DeltaPosition = raw.Position - t.Position;
            t.Position = raw.Position;
            t.Phase = raw.Phase == TouchPhase.Began ? (t.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved) : raw.Phase;
            if (t.Phase == TouchPhase.Moved && t.DeltaPosition == Vector2.Zero) t.Phase = TouchPhase.Stationary;
            if (t.Phase == TouchPhase.Stationary && t.DeltaPosition != Vector2.Zero) t.Phase = TouchPhase.Moved;
            _touches[at] = t;
        }
        _rawTouches.Clear();
    }

    /// <summary>Releases every key and finger (a focus loss, a scene load from a menu).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawDown);
        Array.Clear(_tapPending);
        ReleasePad();
        _rawTouches.Clear();
        for (int i = 0; i < _touches.Count; i++)
            _rawTouches.Add(new Touch { FingerId = _touches[i].FingerId, Phase = TouchPhase.Ended, Position = _touches[i].Position });
    }
}
