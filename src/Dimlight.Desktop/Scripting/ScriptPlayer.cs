using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Scripting;

/// <summary>
/// Plays a script into a running engine. The host calls <see cref="BeforeFrame"/> with the number
/// of the frame about to run (input and placements due by then go in) and <see cref="AfterFrame"/>
/// once it has run (dumps due by then are written); <see cref="Ended"/> says when nothing is left.
/// A click or place whose object is missing is a log line, and the run goes on.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly List<ScriptEvent> _input = new();
    private readonly List<ScriptEvent> _dumps = new();
    private int _nextInput;
    private int _nextDump;

    public ScriptPlayer(InputScript script)
    {
        Script = script;
        foreach (var e in script.Events) (e.Action == ScriptAction.Dump ? _dumps : _input).Add(e);
    }

    public InputScript Script { get; }

    /// <summary>Takes the clicks and placements as they are made: they reach the game past its input state, where a recorder looks.</summary>
    public ScriptRecorder? Recorder { get; set; }

    /// <summary>Every event has been applied and every dump written.</summary>
    public bool Ended => _nextInput >= _input.Count && _nextDump >= _dumps.Count;

    /// <summary>The script's own length, or else the last frame any event names: a run without a frame count stops after it.</summary>
    public long LastFrame => Script.Frames ?? (Script.Events.Count == 0 ? 0 : Script.Events[^1].Frame);

    /// <summary>Applies the input events of frames up to <paramref name="frame"/>, the frame about to run.</summary>
    public void BeforeFrame(Engine engine, long frame)
    {
        while (_nextInput < _input.Count && _input[_nextInput].Frame <= frame)
        {
            var e = _input[_nextInput++];
            Apply(engine, e);
            if (e.Action is ScriptAction.Click or ScriptAction.Place) Recorder?.Copy(e, frame);
        }
    }

    /// <summary>Writes the dumps of frames up to <paramref name="frame"/>, the frame that just ran (0 before the first).</summary>
    public void AfterFrame(Engine engine, long frame, Action<string> writeDump)
    {
        while (_nextDump < _dumps.Count && _dumps[_nextDump].Frame <= frame) writeDump(_dumps[_nextDump++].File!);
    }

    private static void Apply(Engine engine, ScriptEvent e)
    {
        var input = engine.Input;
        switch (e.Action)
        {
            case ScriptAction.Key:
                if (e.KeyState == KeyState.Tap) input.TapKey(e.Key);
                else input.SetKey(e.Key, e.KeyState == KeyState.Down);
                break;
            case ScriptAction.Pad:
                input.SetPadButton(e.Button, e.KeyState == KeyState.Down);
                break;
            case ScriptAction.Stick:
                if (e.Stick == PadStick.Left) input.SetLeftStick(e.Point);
                else input.SetRightStick(e.Point);
                break;
            case ScriptAction.Axis:
                input.SetAxis(e.Axis, e.Value);
                break;
            case ScriptAction.Mouse:
                input.AddMouseDelta(e.Delta);
                if (e.HasPoint) input.MousePosition = e.Point;
                break;
            case ScriptAction.Touch:
                input.SetTouch(e.TouchId, e.Phase, e.Point);
                break;
            case ScriptAction.Click:
                Click(engine, e.Path!);
                break;
            case ScriptAction.Place:
                Place(engine, e);
                break;
        }
    }

    private static void Click(Engine engine, string path)
    {
        var o = engine.Scene.FindPath(path);
        if (o == null)
        {
            engine.Log.Warning($"script: click: no object at '{path}'");
            return;
        }
        var target = o.GetComponent<IClickTarget>();
        if (target == null)
        {
            engine.Log.Warning($"script: click: '{path}' has nothing to click");
            return;
        }
        if (!target.Click()) engine.Log.Info($"script: click: '{path}' did not take the click (not interactable or hidden)");
    }

    private static void Place(Engine engine, ScriptEvent e)
    {
        var scene = engine.Scene;
        var o = e.Path != null ? scene.FindPath(e.Path) : scene.FindWithTag(e.Tag!);
        if (o == null)
        {
            engine.Log.Warning(e.Path != null ? $"script: place: no object at '{e.Path}'" : $"script: place: no active object tagged '{e.Tag}'");
            return;
        }
        if (e.Position is { } position)
        {
            o.Position = position;
            return;
        }
        var to = scene.FindPath(e.ToObject!);
        if (to == null)
        {
            engine.Log.Warning($"script: place: no object at '{e.ToObject}'");
            return;
        }
        o.Position = to.Position;
    }
}
