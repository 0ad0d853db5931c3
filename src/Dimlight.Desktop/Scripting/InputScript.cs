using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Input;

namespace Dimlight.Desktop.Scripting;

/// <summary>What a script event does.</summary>
public enum ScriptAction { Key, Axis, Mouse, Touch, Click, Place, Dump }

/// <summary>One event of a script, checked when the file is read.</summary>
public sealed class ScriptEvent
{
    /// <summary>The frame it belongs to: input goes in before this frame runs, a dump is written after it.</summary>
    public long Frame { get; init; }

    public ScriptAction Action { get; init; }

    public Key Key { get; init; }

    /// <summary>"down", "up" or "tap".</summary>
    public string KeyState { get; init; } = "";

    public string Axis { get; init; } = "";

    public float Value { get; init; }

    public Vector2 Delta { get; init; }

    public int TouchId { get; init; }

    public TouchPhase Phase { get; init; }

    public Vector2 Point { get; init; }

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
/// A script of input events: <c>{"events":[{"at": frame | "t": seconds, "do": ..., ...}]}</c>.
/// Seconds map to frames at the fixed 30 frames a second. Faults are found when the file is read,
/// with a message naming the file and the event.
/// </summary>
public sealed class InputScript
{
    public const float FramesPerSecond = 30f;

    private InputScript(string file, List<ScriptEvent> events)
    {
        File = file;
        Events = events;
    }

    public string File { get; }

    /// <summary>The events in the order they apply: by frame, then as written.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Reads a script file; a missing file or a fault in it throws <see cref="ScriptException"/>.</summary>
    public static InputScript Load(string file)
    {
        if (!System.IO.File.Exists(file)) throw new ScriptException($"{file}: script file not found");
        string text;
        try
        {
            text = System.IO.File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{file}: cannot be read: {ex.Message}");
        }
        return Parse(text, file);
    }

    public static InputScript Parse(string text, string file)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new ScriptException($"{file}: malformed JSON at line {(ex.LineNumber ?? 0) + 1}");
        }
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ScriptException($"{file}: expected {{\"events\": [...]}}");
        var events = new List<ScriptEvent>();
        int index = 0;
        foreach (var e in list.EnumerateArray()) events.Add(ReadEvent(e, file, index++));
        // Stable: events of one frame keep the order they were written in.
        var ordered = events.OrderBy(e => e.Frame).ToList();
        return new InputScript(file, ordered);
    }

    private static ScriptEvent ReadEvent(JsonElement e, string file, int index)
    {
        ScriptException Bad(string problem) => new($"{file}: event {index}: {problem}");
        if (e.ValueKind != JsonValueKind.Object) throw Bad("expected an object");
        long frame;
        bool hasAt = e.TryGetProperty("at", out var at);
        bool hasT = e.TryGetProperty("t", out var t);
        if (hasAt == hasT) throw Bad("needs exactly one of \"at\" (a frame) or \"t\" (seconds)");
        if (hasAt)
        {
            if (at.ValueKind != JsonValueKind.Number || !at.TryGetInt64(out frame) || frame < 0) throw Bad("\"at\" must be a frame number, 0 or more");
        }
        else
        {
            if (t.ValueKind != JsonValueKind.Number || t.GetDouble() < 0 || !double.IsFinite(t.GetDouble())) throw Bad("\"t\" must be seconds, 0 or more");
            frame = (long)Math.Round(t.GetDouble() * FramesPerSecond);
        }
        var action = Text(e, "do", Bad);
        switch (action)
        {
            case "key":
            {
                var name = Text(e, "key", Bad);
                var key = KeyNames.Parse(name) ?? throw Bad($"unknown key \"{name}\"");
                var state = Text(e, "state", Bad);
                if (state is not ("down" or "up" or "tap")) throw Bad($"\"state\" must be \"down\", \"up\" or \"tap\", not \"{state}\"");
                return new ScriptEvent { Frame = frame, Index = index, Action = ScriptAction.Key, Key = key, KeyState = state };
            }
            case "axis":
                return new ScriptEvent { Frame = frame, Index = index, Action = ScriptAction.Axis, Axis = Text(e, "axis", Bad), Value = Number(e, "value", Bad) };
            case "mouse":
                return new ScriptEvent { Frame = frame, Index = index, Action = ScriptAction.Mouse, Delta = new Vector2(Number(e, "dx", Bad), Number(e, "dy", Bad)) };
            case "touch":
            {
                if (!e.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var finger)) throw Bad("\"id\" must be a whole number");
                var phaseName = Text(e, "phase", Bad);
                if (!Enum.TryParse<TouchPhase>(phaseName, ignoreCase: true, out var phase) || !Enum.IsDefined(phase) || char.IsDigit(phaseName[0]))
                    throw Bad($"\"phase\" must be one of began, moved, stationary, ended, canceled, not \"{phaseName}\"");
                return new ScriptEvent { Frame = frame, Index = index, Action = ScriptAction.Touch, TouchId = finger, Phase = phase, Point = new Vector2(Number(e, "x", Bad), Number(e, "y", Bad)) };
            }
            case "click":
                return new ScriptEvent { Frame = frame, Index = index, Action = ScriptAction.Click, Path = Text(e, "path", Bad) };
            case "place":
            {
                string? path = e.TryGetProperty("path", out _) ? Text(e, "path", Bad) : null;
                string? tag = e.TryGetProperty("tag", out _) ? Text(e, "tag", Bad) : null;
                if ((path == null) == (tag == null)) throw Bad("\"place\" needs exactly one of \"path\" or \"tag\"");
                string? to = e.TryGetProperty("toObject", out _) ? Text(e, "toObject", Bad) : null;
                Vector3? position = null;
                if (e.TryGetProperty("position", out var p))
                {
                    if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3 || p.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
                        throw Bad("\"position\" must be [x, y, z]");
                    position = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
                }
                if ((to == null) == (position == null)) throw Bad("\"place\" needs exactly one of \"toObject\" or \"position\"");
                return new ScriptEvent { Frame = frame, Index = index, Action = ScriptAction.Place, Path = path, Tag = tag, ToObject = to, Position = position };
            }
            case "dump":
                return new ScriptEvent { Frame = frame, Index = index, Action = ScriptAction.Dump, File = Text(e, "file", Bad) };
            default:
                throw Bad($"unknown \"do\": \"{action}\" (expected key, axis, mouse, touch, click, place or dump)");
        }
    }

    private static string Text(JsonElement e, string name, Func<string, ScriptException> bad)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw bad($"\"{name}\" must be text");
        return v.GetString()!;
    }

    private static float Number(JsonElement e, string name, Func<string, ScriptException> bad)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number) throw bad($"\"{name}\" must be a number");
        var f = v.GetSingle();
        if (!float.IsFinite(f)) throw bad($"\"{name}\" must be a finite number");
        return f;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{File} ({Events.Count} events)");
}

/// <summary>A script file that cannot be played; the message is one line naming the file and the event.</summary>
public sealed class ScriptException(string message) : Exception(message);
