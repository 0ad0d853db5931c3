using System.Globalization;
using System.Numerics;
using Dimlight.Platform.Content;
using Dimlight.Platform.Input;

namespace Dimlight.Desktop.Scripting;

/// <summary>What a script event does.</summary>
public enum ScriptAction { Key, Axis, Mouse, Touch, Click, Place, Dump, Pad, Stick }

/// <summary>Which of the pad's sticks a stick event moves.</summary>
public enum PadStick { Left, Right }

/// <summary>What a key event does to its key: holds it down, lets it go, or taps it for one frame.</summary>
public enum KeyState { Down, Up, Tap }

/// <summary>One event of a script, checked when the file is read.</summary>
public sealed class ScriptEvent
{
    /// <summary>The frame it belongs to: input goes in before this frame runs, a dump is written after it.</summary>
    public long Frame { get; init; }

    public ScriptAction Action { get; init; }

    public Key Key { get; init; }

    public KeyState KeyState { get; init; }

    public PadButton Button { get; init; }

    public PadStick Stick { get; init; }

    public string Axis { get; init; } = "";

    public float Value { get; init; }

    public Vector2 Delta { get; init; }

    public int TouchId { get; init; }

    public TouchPhase Phase { get; init; }

    /// <summary>Where a touch is; where a stick points (x right, y up); for a mouse event, where the pointer is when <see cref="HasPoint"/>.</summary>
    public Vector2 Point { get; init; }

    /// <summary>A mouse event that also puts the pointer at <see cref="Point"/> (a recorded run's pointer, for the widgets).</summary>
    public bool HasPoint { get; init; }

    /// <summary>The object of a click or a place, by path.</summary>
    public string? Path { get; init; }

    /// <summary>The object of a place, by tag (the first active one).</summary>
    public string? Tag { get; init; }

    /// <summary>Where a place puts the object: at another object (by path) or at a position.</summary>
    public string? ToObject { get; init; }

    public Vector3? Position { get; init; }

    /// <summary>The file of a mid-run dump.</summary>
    public string? File { get; init; }

    /// <summary>Position in the file, from 0, for messages.</summary>
    public int Index { get; init; }
}

/// <summary>
/// A script of input events: <c>{"seed": N, "frames": N, "events":[{"at": frame | "t": seconds, "do": ..., ...}]}</c>.
/// Seconds map to frames at the fixed 30 frames a second. The seed and the frame count are
/// optional: a recorded run carries both, so its script replays the same run with no more flags.
/// Faults are found when the file is read, with a message naming the file and the event.
/// </summary>
public sealed class InputScript
{
    public const float FramesPerSecond = 30f;

    /// <summary>
    /// The latest frame an event may name: over five weeks of play at 30 frames a second. A script
    /// past it is a typing slip or a damaged file, and refusing it says so instead of waiting forever.
    /// </summary>
    public const long LastFrame = 100_000_000;

    private InputScript(string file, List<ScriptEvent> events, int? seed, long? frames)
    {
        File = file;
        Events = events;
        Seed = seed;
        Frames = frames;
    }

    public string File { get; }

    /// <summary>The seed the run was made with, when the script says; <c>--seed</c> wins over it.</summary>
    public int? Seed { get; }

    /// <summary>How many frames the run lasts, when the script says; <c>--frames</c> wins over it.</summary>
    public long? Frames { get; }

    /// <summary>The events in the order they apply: by frame, then as written.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Reads a script file; a missing file or a fault in it throws <see cref="ScriptException"/>.</summary>
    public static InputScript Load(string file)
    {
        if (!System.IO.File.Exists(file)) throw new ScriptException($"{file}: script file not found");
        return Read(() => ContentReader.Read<Script>(file, file, Converters), file);
    }

    public static InputScript Parse(string text, string file) => Read(() => ContentReader.Parse<Script>(text, file, Converters), file);

    private static readonly IFieldConverter[] Converters = [KeyNames.Converter.Instance];

    private static InputScript Read(Func<Script> read, string file)
    {
        try
        {
            var script = read();
            if (script.events == null) throw new ContentException(file, null, "events", "is missing: a script is {\"events\": [...]}");
            if (script.frames < 0) throw new ContentException(file, null, "frames", $"expected a frame count, 0 or more, found {script.frames}");
            var events = new List<ScriptEvent>(script.events.Count);
            for (int i = 0; i < script.events.Count; i++) events.Add(new EventCheck(file, i).Event(script.events[i]));
            // Stable: events of one frame keep the order they were written in.
            return new InputScript(file, events.OrderBy(e => e.Frame).ToList(), script.seed, script.frames);
        }
        catch (ContentException ex)
        {
            throw new ScriptException(ex.Message, ex);
        }
    }

    /// <summary>The checks the declared fields cannot make: which fields each kind of event needs, and their ranges.</summary>
    private readonly struct EventCheck(string file, int index)
    {
        private string Field(string? name) => name == null ? ContentValues.Item("events", index) : ContentValues.Member(ContentValues.Item("events", index), name);

        private ContentException Fault(string? name, string problem) => new(file, null, Field(name), problem);

        public ScriptEvent Event(Event e)
        {
            if (e == null) throw Fault(null, "expected an event object, found null");
            if ((e.at == null) == (e.t == null)) throw Fault(null, "needs exactly one of \"at\" (a frame) or \"t\" (seconds)");
            if (e.at < 0) throw Fault("at", $"expected a frame number, 0 or more, found {e.at}");
            if (e.t < 0) throw Fault("t", string.Create(CultureInfo.InvariantCulture, $"expected seconds, 0 or more, found {e.t}"));
            if (e.at > LastFrame) throw Fault("at", $"expected a frame number up to {LastFrame}, found {e.at}");
            if (e.t * FramesPerSecond > LastFrame)
                throw Fault("t", string.Create(CultureInfo.InvariantCulture, $"expected seconds up to {LastFrame / (long)FramesPerSecond}, found {e.t}"));
            long frame = e.at ?? (long)Math.Round(e.t!.Value * FramesPerSecond);
            var action = Need(e.@do, "do");
            switch (action)
            {
                case ScriptAction.Key:
                    if (e.key == Key.None) throw Missing("key");
                    return new ScriptEvent { Frame = frame, Index = index, Action = action, Key = e.key, KeyState = Need(e.state, "state") };
                case ScriptAction.Axis:
                    return new ScriptEvent { Frame = frame, Index = index, Action = action, Axis = Text(e.axis, "axis"), Value = Need(e.value, "value") };
                case ScriptAction.Mouse:
                    if ((e.x == null) != (e.y == null)) throw Fault(null, "\"mouse\" puts the pointer somewhere with both \"x\" and \"y\", or neither");
                    return new ScriptEvent
                    {
                        Frame = frame, Index = index, Action = action, Delta = new Vector2(Need(e.dx, "dx"), Need(e.dy, "dy")),
                        HasPoint = e.x != null, Point = new Vector2(e.x ?? 0, e.y ?? 0),
                    };
                case ScriptAction.Touch:
                    return new ScriptEvent { Frame = frame, Index = index, Action = action, TouchId = Need(e.id, "id"), Phase = Need(e.phase, "phase"), Point = new Vector2(Need(e.x, "x"), Need(e.y, "y")) };
                case ScriptAction.Pad:
                    if (e.button is null or PadButton.None) throw Missing("button");
                    if (Need(e.state, "state") == KeyState.Tap) throw Fault("state", "a pad button is held \"down\" or let \"up\"; a tap is the two a frame apart");
                    return new ScriptEvent { Frame = frame, Index = index, Action = action, Button = e.button.Value, KeyState = e.state!.Value };
                case ScriptAction.Stick:
                    return new ScriptEvent { Frame = frame, Index = index, Action = action, Stick = Need(e.stick, "stick"), Point = new Vector2(Need(e.x, "x"), Need(e.y, "y")) };
                case ScriptAction.Click:
                    return new ScriptEvent { Frame = frame, Index = index, Action = action, Path = Text(e.path, "path") };
                case ScriptAction.Place:
                    if ((e.path == null) == (e.tag == null)) throw Fault(null, "\"place\" needs exactly one of \"path\" or \"tag\"");
                    if ((e.toObject == null) == (e.position == null)) throw Fault(null, "\"place\" needs exactly one of \"toObject\" or \"position\"");
                    return new ScriptEvent
                    {
                        Frame = frame, Index = index, Action = action, Path = Optional(e.path, "path"), Tag = Optional(e.tag, "tag"),
                        ToObject = Optional(e.toObject, "toObject"), Position = e.position,
                    };
                default:
                    return new ScriptEvent { Frame = frame, Index = index, Action = action, File = Text(e.file, "file") };
            }
        }

        private T Need<T>(T? value, string name) where T : struct => value ?? throw Missing(name);

        private string Text(string? value, string name) => Optional(value, name) ?? throw Missing(name);

        private string? Optional(string? value, string name) => value is "" ? throw Fault(name, "expected text, found \"\"") : value;

        private ContentException Missing(string name) => Fault(name, "is missing");
    }

#pragma warning disable IDE1006, CS0649 // the file's own keys, set by the reader
    private sealed class Script
    {
        public int? seed;
        public long? frames;
        public List<Event>? events;
    }

    /// <summary>Every field an event may have; which ones each kind needs is checked after.</summary>
    [Serializable]
    private sealed class Event
    {
        public long? at;
        public double? t;
        public ScriptAction? @do;
        public Key key;
        public KeyState? state;
        public PadButton? button;
        public PadStick? stick;
        public string? axis;
        public float? value;
        public float? dx;
        public float? dy;
        public int? id;
        public TouchPhase? phase;
        public float? x;
        public float? y;
        public string? path;
        public string? tag;
        public string? toObject;
        public Vector3? position;
        public string? file;
    }
#pragma warning restore IDE1006, CS0649

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{File} ({Events.Count} events)");
}

/// <summary>A script file that cannot be played; the message is one line naming the file and the event.</summary>
public sealed class ScriptException(string message, Exception? inner = null) : Exception(message, inner);
