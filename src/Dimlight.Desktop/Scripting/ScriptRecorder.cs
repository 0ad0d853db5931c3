using System.Globalization;
using System.Numerics;
using System.Text;
using Dimlight.Platform.Input;

namespace Dimlight.Desktop.Scripting;

/// <summary>
/// Writes what the player did as a script that <c>--script</c> plays back to the same end. It reads
/// the engine's input state around each frame, not the window's devices, so whatever feeds that
/// state (keyboard, mouse, touches, the pad's buttons and sticks) is recorded the same way.
/// Clicks on widgets are the pointer's position with the mouse button, played back through the
/// same pointer handling, so drags and hovers come back with them; a script's own clicks and
/// placements, which reach the game past its input state, are copied as they are made. The run is recorded frame by
/// frame at the headless pace (the host steps a recording run at 1/30 s), so a frame number is
/// all an event needs; the seed and the frame count go in the file too.
/// </summary>
public sealed class ScriptRecorder
{
    /// <summary>Axes a host may set outright, apart from the keys, mouse and pad.</summary>
    private static readonly string[] OverriddenAxes = ["Horizontal", "Vertical", "Mouse X", "Mouse Y", "Pad Look X", "Pad Look Y"];

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly int _seed;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private Vector2 _leftStick, _rightStick;
    private readonly float[] _axes = new float[OverriddenAxes.Length];
    private readonly StringBuilder _events = new();
    private Vector2 _pointer;
    private long _frames;

    public ScriptRecorder(int seed)
    {
        _seed = seed;
    }

    /// <summary>
    /// Notes the keys, pad buttons and sticks written for <paramref name="frame"/>, about to run:
    /// as written, so a key a rebinding takes for itself is recorded, and taken again on replay.
    /// </summary>
    public void BeforeFrame(InputState input, long frame)
    {
        for (int k = 1; k < KeyCount; k++)
        {
            bool down = input.GetKeyWritten((Key)k);
            if (down == _down[k]) continue;
            _down[k] = down;
            Event(frame, $"\"do\": \"key\", \"key\": \"{(Key)k}\", \"state\": \"{(down ? "down" : "up")}\"");
        }
        for (int b = 1; b < PadButtonCount; b++)
        {
            bool down = input.GetPadButtonWritten((PadButton)b);
            if (down == _padDown[b]) continue;
            _padDown[b] = down;
            Event(frame, $"\"do\": \"pad\", \"button\": \"{(PadButton)b}\", \"state\": \"{(down ? "down" : "up")}\"");
        }
        Stick(frame, "left", input.LeftStickWritten, ref _leftStick);
        Stick(frame, "right", input.RightStickWritten, ref _rightStick);
    }

    /// <summary>Notes the mouse, the pointer, set axes and touches of <paramref name="frame"/>, which has just run.</summary>
    public void AfterFrame(InputState input, long frame)
    {
        _frames = frame;
        var delta = input.MouseDelta;
        var pointer = input.MousePosition;
        if (pointer != _pointer)
        {
            _pointer = pointer;
            Event(frame, $"\"do\": \"mouse\", \"dx\": {N(delta.X)}, \"dy\": {N(delta.Y)}, \"x\": {N(pointer.X)}, \"y\": {N(pointer.Y)}");
        }
        else if (delta != Vector2.Zero)
            Event(frame, $"\"do\": \"mouse\", \"dx\": {N(delta.X)}, \"dy\": {N(delta.Y)}");
        for (int a = 0; a < OverriddenAxes.Length; a++)
        {
            var name = OverriddenAxes[a];
            float set = input.GetAxisSet(name);
            if (set == _axes[a]) continue;
            _axes[a] = set;
            Event(frame, $"\"do\": \"axis\", \"axis\": \"{name}\", \"value\": {N(set)}");
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Stationary) continue;
            Event(frame, $"\"do\": \"touch\", \"id\": {t.FingerId}, \"phase\": \"{t.Phase.ToString().ToLowerInvariant()}\", \"x\": {N(t.Position.X)}, \"y\": {N(t.Position.Y)}");
        }
    }

    /// <summary>Notes a script's click or placement, made before <paramref name="frame"/> ran.</summary>
    public void Copy(ScriptEvent e, long frame)
    {
        if (e.Action == ScriptAction.Click)
        {
            Event(frame, $"\"do\": \"click\", \"path\": {Quoted(e.Path!)}");
            return;
        }
        var what = e.Path != null ? $"\"path\": {Quoted(e.Path)}" : $"\"tag\": {Quoted(e.Tag!)}";
        var where = e.Position is Vector3 p ? $"\"position\": [{N(p.X)}, {N(p.Y)}, {N(p.Z)}]" : $"\"toObject\": {Quoted(e.ToObject!)}";
        Event(frame, $"\"do\": \"place\", {what}, {where}");
    }

    /// <summary>The script so far, as a file's text.</summary>
    public string Text() => string.Create(CultureInfo.InvariantCulture, $"{{\"seed\": {_seed}, \"frames\": {_frames}, \"events\": [\n{_events}]}}\n");

    /// <summary>Writes the script; false with one line on <paramref name="error"/> when the file cannot be written.</summary>
    public bool TryWrite(string file, TextWriter error)
    {
        try
        {
            File.WriteAllText(file, Text());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"dimlight: {file}: the recording cannot be written: {ex.Message}");
            return false;
        }
    }

    // A script's input goes in before its frame runs; what this frame showed went in before it.
    private void Event(long frame, string fields)
    {
        if (_events.Length > 0) _events.Append(",\n");
        _events.Append(CultureInfo.InvariantCulture, $"  {{\"at\": {frame}, {fields}}}");
    }

    private void Stick(long frame, string stick, Vector2 written, ref Vector2 last)
    {
        if (written == last) return;
        last = written;
        Event(frame, $"\"do\": \"stick\", \"stick\": \"{stick}\", \"x\": {N(written.X)}, \"y\": {N(written.Y)}");
    }

    private static string Quoted(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    // "R" keeps every bit of a float, so a replayed turn is the recorded turn.
    private static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
