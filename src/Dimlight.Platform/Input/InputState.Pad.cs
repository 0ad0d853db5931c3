using System.Numerics;

namespace Dimlight.Platform.Input;

/// <summary>The pad: its buttons with edges like the keys', the left stick as the movement axes and the right stick as a look rate.</summary>
public sealed partial class InputState
{
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _padRaw = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padWasDown = new bool[PadButtonCount];
    private Vector2 _leftStickRaw, _rightStickRaw;
    private Vector2 _leftStick, _leftStickWas;
    private Vector2 _look;
    private bool _padMovedThisFrame;

    /// <summary>Below this deflection the left stick reads as centred, so a worn stick does not creep.</summary>
    public const float StickDeadZone = 0.15f;

    /// <summary>A stick pushed this far counts as a direction held: a move action, a step through a menu.</summary>
    public const float StickPushed = 0.5f;

    /// <summary>How the right stick turns the view: its sensitivity, dead zone and response curve.</summary>
    public PadLook PadLook { get; } = new();

    /// <summary>The left stick this frame after its dead zone (x right, y up).</summary>
    public Vector2 LeftStick => _leftStick;

    public bool GetPadButton(PadButton button) => button != PadButton.None && _padDown[(int)button];

    public bool GetPadButtonDown(PadButton button) => button != PadButton.None && _padDown[(int)button] && !_padWasDown[(int)button];

    public bool GetPadButtonUp(PadButton button) => button != PadButton.None && !_padDown[(int)button] && _padWasDown[(int)button];

    /// <summary>
    /// True on the frame the left stick was pushed past <see cref="StickPushed"/> towards
    /// (<paramref name="x"/>, <paramref name="y"/>), one of the four directions (y up): a menu steps
    /// once a push, not once a frame.
    /// </summary>
    public bool GetLeftStickPushed(int x, int y) => Pushed(_leftStick, x, y) && !Pushed(_leftStickWas, x, y);

    private static bool Pushed(Vector2 stick, int x, int y) =>
        x != 0 ? stick.X * x >= StickPushed : stick.Y * y >= StickPushed;

    // ---- writes, from the host ----

    public void SetPadButton(PadButton button, bool down)
    {
        if (button != PadButton.None) _padRaw[(int)button] = down;
    }

    /// <summary>Feeds a gamepad's left stick (x right, y up, each -1..1) into "Horizontal" and "Vertical"; a centred stick hands the axes back to the keys.</summary>
    public void SetLeftStick(Vector2 stick) => _leftStickRaw = stick;

    /// <summary>Feeds a gamepad's right stick (x right, y up, each -1..1) into "Pad Look X" and "Pad Look Y", shaped by <see cref="PadLook"/>.</summary>
    public void SetRightStick(Vector2 stick) => _rightStickRaw = stick;

    /// <summary>Feeds the triggers (0 released .. 1 pressed); each is a button past half.</summary>
    public void SetTriggers(float left, float right)
    {
        _padRaw[(int)PadButton.LeftTrigger] = left > 0.5f;
        _padRaw[(int)PadButton.RightTrigger] = right > 0.5f;
    }

    private void BeginPadFrame()
    {
        _padMovedThisFrame = false;
        for (int i = 1; i < PadButtonCount; i++)
        {
            _padWasDown[i] = _padDown[i];
            bool taken = Captures((PadButton)i);
            _padDown[i] = _padRaw[i] && !taken;
            if (_padDown[i] && !_padWasDown[i]) _padMovedThisFrame = true;
        }
        _leftStickWas = _leftStick;
        _leftStick = CentreDeadZone(_leftStickRaw);
        _look = PadLook.Shape(_rightStickRaw);
        if (_leftStick != Vector2.Zero || _look != Vector2.Zero) _padMovedThisFrame = true;
    }

    private static Vector2 CentreDeadZone(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || stick.Length() < StickDeadZone) return Vector2.Zero;
        return new Vector2(Math.Clamp(stick.X, -1f, 1f), Math.Clamp(stick.Y, -1f, 1f));
    }

    private void ReleasePad()
    {
        Array.Clear(_padRaw);
        _leftStickRaw = _rightStickRaw = Vector2.Zero;
    }
}
