/*
 * Turns the JSON of a controller or clip into the checked objects that playback runs on.
 * GetController and GetClip reach ReadController and ReadClip through the cached Get; both load
 * the raw shapes at the bottom through ReadFile, then check and convert them entry by entry. The
 * first problem throws a ContentException, which Get logs and remembers as null, so no half-read
 * item is handed out. Reading a controller also reads the clips its states name, through the same
 * cache. Names are resolved to array indexes here, so playback follows file order and need not
 * check them again.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Animation;

/// <summary>Reading and checking controller and clip files (the format is described in content/animation/README.md).</summary>
public sealed partial class AnimationLibrary
{
    private T ReadFile<T>(string name, string file) where T : class, new()
    {
        // This must come before the path is used: for an invalid name FileFor passes the library
        // folder itself, not a file.
        if (!IsValidName(name)) throw new ContentException(file, $"'{ContentException.Cut(name)}' is not a valid animation name (letters, digits, '_', '-', and '/' between folders)");
        // A plain name can still lead out through a link in the folder.
        file = ContentLocation.Resolve(ContentLocation.RootOf(Folder), file, "animation", name, file, null);
        if (!File.Exists(file)) throw new ContentException(file, "file not found");
        return ContentReader.Read<T>(file);
    }

    /// <summary>
    /// Only builds the exception; callers throw it. A null field means the problem concerns the
    /// file as a whole.
    /// </summary>
    private static ContentException Fault(string file, string? field, string problem) => new(file, null, field, problem);

    /// <summary>
    /// Parameters and states are built before transitions because transitions store indexes into
    /// both arrays.
    /// </summary>
    private AnimatorController ReadController(string name, string file)
    {
        var data = ReadFile<ControllerFile>(name, file);
        var parameters = new AnimatorController.ParameterDef[data.parameters.Count];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = data.parameters[i];
            string where = $"parameters[{i}]";
            if (string.IsNullOrEmpty(p.name)) throw Fault(file, where, $"a parameter needs a \"name\"");
            // The type is nullable in the file shape, so a missing one is reported here instead of
            // passing as the enum's zero value.
            var type = p.type ?? throw ContentException.Expected(file, null, where + ".type", "one of bool, float, int, trigger", "none");
            int hash = AnimatorParameter.Hash(p.name);
            // Only entries before i are filled, so each parameter is compared with the earlier
            // ones. Equal hashes are refused even for different names because the animator looks
            // parameters up by hash alone.
            for (int j = 0; j < i; j++)
            {
                if (parameters[j].Name == p.name) throw Fault(file, where, $"parameter '{p.name}' is declared twice");
                if (parameters[j].Hash == hash) throw Fault(file, where, $"parameters '{parameters[j].Name}' and '{p.name}' have the same hash; rename one");
            }
            parameters[i] = new AnimatorController.ParameterDef(p.name, hash, type, DefaultValue(file, where, p, type));
        }

        // Guarantees that index 0, the entry state when none is named, exists.
        if (data.states.Count == 0) throw Fault(file, null, "a controller needs at least one state");
        var states = new AnimatorController.StateDef[data.states.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var s = data.states[i];
            string where = $"states[{i}]";
            if (string.IsNullOrEmpty(s.name)) throw Fault(file, where, $"a state needs a \"name\"");
            for (int j = 0; j < i; j++)
                if (states[j].Name == s.name) throw Fault(file, where, $"state '{s.name}' is declared twice");
            // Speed multiplies the frame time, so 0 holds the state at its start and a negative
            // value would run time backwards.
            if (!float.IsFinite(s.speed) || s.speed < 0) throw Fault(file, where, $"state '{s.name}' needs a \"speed\" of 0 or more");
            // A state without a clip is legal and keeps null here; posing, events and root motion
            // then skip it.
            AnimationClip? clip = null;
            // A broken clip does not throw out of GetClip: it is logged there and comes back as
            // null, which then makes this controller unusable too.
            if (!string.IsNullOrEmpty(s.clip))
                clip = GetClip(s.clip) ?? throw Fault(file, where, $"state '{s.name}' plays clip '{s.clip}', which cannot be used");
            states[i] = new AnimatorController.StateDef(s.name, clip, s.speed);
        }

        int entry = 0;
        if (data.entry != null)
        {
            entry = Array.FindIndex(states, st => st.Name == data.entry);
            if (entry < 0) throw Fault(file, null, $"entry state '{data.entry}' is not one of the states");
        }

        var transitions = new AnimatorController.TransitionDef[data.transitions.Count];
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = data.transitions[i];
            string where = $"transitions[{i}]";
            // "any" is stored as -1, the value ChooseTransition looks for. FindIndex also gives -1
            // for an unknown name, so the next check tests the text again. "any" wins over a state
            // of that name.
            int from = t.from == "any" ? -1 : Array.FindIndex(states, st => st.Name == t.from);
            if (from < 0 && t.from != "any") throw Fault(file, where, $"\"from\" '{t.from}' is not a state (or \"any\")");
            int to = Array.FindIndex(states, st => st.Name == t.to);
            if (to < 0) throw Fault(file, where, $"\"to\" '{t.to}' is not a state");
            if (!float.IsFinite(t.duration) || t.duration < 0) throw Fault(file, where, $"\"duration\" must be 0 or more seconds");
            // Exit time is compared with normalizedTime, so it counts passes, not seconds, and may
            // exceed 1: 2.5 waits for two and a half passes.
            if (t.exitTime is float e && (!float.IsFinite(e) || e < 0)) throw Fault(file, where, $"\"exitTime\" must be 0 or more");
            // An empty condition list counts as holding, so without an exit time such a transition
            // would be taken at once.
            if (t.conditions.Count == 0 && t.exitTime == null)
                throw Fault(file, where, $"a transition needs conditions or an exit time");
            var conditions = new AnimatorController.ConditionDef[t.conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
                conditions[c] = ReadCondition(file, $"{where}.conditions[{c}]", t.conditions[c], parameters);
            // NaN marks "no exit time" for ChooseTransition; the check above keeps a NaN from the
            // file from being mistaken for it.
            transitions[i] = new AnimatorController.TransitionDef(from, to, conditions, t.exitTime ?? float.NaN, t.duration, t.canTransitionToSelf);
        }
        return new AnimatorController(name, parameters, states, transitions, entry);
    }

    /// <summary>
    /// Gives the starting value as the float all parameter kinds share: true becomes 1, false 0,
    /// and a missing or null default 0. Other JSON kinds are not converted, so 1 for a bool or 1.5
    /// for an int is an error.
    /// </summary>
    private static float DefaultValue(string file, string where, ParameterFile p, AnimatorParameterType type)
    {
        var d = p.@default;
        if (d.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return 0f;
        switch (type)
        {
            case AnimatorParameterType.Bool or AnimatorParameterType.Trigger when d.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return d.ValueKind == JsonValueKind.True ? 1f : 0f;
            // The finite test also catches numbers beyond the float range, such as 1e39, which can
            // parse as infinity.
            case AnimatorParameterType.Float when d.ValueKind == JsonValueKind.Number && d.TryGetSingle(out float f) && float.IsFinite(f):
                return f;
            case AnimatorParameterType.Int when d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out int n):
                return n;
            default:
                throw ContentException.Expected(file, null, where + ".default", $"a {type.ToString().ToLowerInvariant()}", ContentValues.Show(d));
        }
    }

    /// <summary>
    /// Resolves the parameter name to its index, which Holds uses directly, and checks that the
    /// mode suits the parameter's type.
    /// </summary>
    private static AnimatorController.ConditionDef ReadCondition(string file, string where, ConditionFile c, AnimatorController.ParameterDef[] parameters)
    {
        int index = Array.FindIndex(parameters, q => q.Name == c.parameter);
        if (index < 0) throw Fault(file, where, $"parameter '{c.parameter}' is not declared");
        var type = parameters[index].Type;
        var mode = c.mode ?? throw ContentException.Expected(file, null, where + ".mode", "one of true, false, greater, less, equals, notEquals", "none");
        // A trigger can be tested for true only. The last arm covers equals and notEquals, which
        // are for ints alone.
        bool fits = mode switch
        {
            ConditionMode.True => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            ConditionMode.False => type is AnimatorParameterType.Bool,
            ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type is AnimatorParameterType.Int,
        };
        if (!fits) throw Fault(file, where, $"mode '{mode}' does not apply to {type.ToString().ToLowerInvariant()} parameter '{c.parameter}'");
        // True and false compare with zero and ignore the threshold, so their value may be left
        // out and is stored as 0.
        bool needsValue = mode is not (ConditionMode.True or ConditionMode.False);
        if (needsValue && (c.value is not float v || !float.IsFinite(v))) throw Fault(file, where, $"mode '{mode}' needs a \"value\"");
        return new AnimatorController.ConditionDef(index, mode, c.value ?? 0f);
    }

    /// <summary>
    /// Curves come first because the last key supplies the default length, and events are then
    /// checked against that length.
    /// </summary>
    private AnimationClip ReadClip(string name, string file)
    {
        var data = ReadFile<ClipFile>(name, file);
        var curves = new ClipCurve[data.curves.Count];
        float lastKey = 0f;
        for (int i = 0; i < curves.Length; i++)
        {
            var c = data.curves[i];
            string where = $"curves[{i}]";
            // An empty path means the animator's own object. It skips IsValidPath, which would
            // reject its single empty part.
            string path = c.path ?? "";
            if (path.Length > 0 && !IsValidPath(path)) throw Fault(file, where, $"\"path\" '{path}' must name child objects below the animator, like \"Door/Panel\"");
            var property = c.property ?? throw ContentException.Expected(file, null, where + ".property", "one of position, rotation, scale", "none");
            var interpolation = c.interpolation;
            // One target property may have one curve only; with two, the later would overwrite the
            // earlier in the pose, and root motion keeps just one of each kind.
            for (int j = 0; j < i; j++)
                if (curves[j].Path == path && curves[j].Property == property) throw Fault(file, where, $"the {property.ToString().ToLowerInvariant()} of '{path}' has two curves");
            if (c.keys.Count == 0) throw Fault(file, where, $"a curve needs at least one key");
            var times = new float[c.keys.Count];
            // The property decides which array is filled, in step with times; the other stays
            // empty.
            var vectors = property == CurveProperty.Rotation ? [] : new Vector3[times.Length];
            var rotations = property == CurveProperty.Rotation ? new Quaternion[times.Length] : [];
            for (int k = 0; k < times.Length; k++)
            {
                var key = c.keys[k];
                string at = $"{where}.keys[{k}]";
                if (!float.IsFinite(key.time) || key.time < 0) throw Fault(file, at, $"\"time\" must be 0 or more seconds");
                // Times must rise strictly, so two keys never share a time and the last key is the
                // latest. The first need not be at 0.
                if (k > 0 && key.time <= times[k - 1]) throw Fault(file, at, $"key times must rise");
                var value = key.value ?? throw ContentException.Expected(file, null, at + ".value", "[x, y, z]", "none");
                times[k] = key.time;
                if (property == CurveProperty.Rotation) rotations[k] = Euler.FromDegrees(value);
                else vectors[k] = value;
            }
            lastKey = Math.Max(lastKey, times[^1]);
            curves[i] = new ClipCurve(path, property, interpolation, times, vectors, rotations);
        }

        // Without a length, curves ending at 1 and 2.5 s give 2.5, and a clip with no curves gives
        // 0. A given length is used even if keys run past it.
        float length = data.length ?? lastKey;
        if (!float.IsFinite(length) || length < 0) throw Fault(file, null, "\"length\" must be 0 or more seconds");

        var events = new ClipEvent[data.events.Count];
        for (int i = 0; i < events.Length; i++)
        {
            var e = data.events[i];
            string where = $"events[{i}]";
            // Both ends are allowed, so an event may sit exactly at the clip's end.
            if (!float.IsFinite(e.time) || e.time < 0 || e.time > length)
                throw Fault(file, where, $"\"time\" must be within the clip, 0 to {length.ToString(CultureInfo.InvariantCulture)} s");
            if (string.IsNullOrEmpty(e.function)) throw Fault(file, where, $"an event needs a \"function\"");
            // Counts keys that are present, not their values: "int": 0 or an empty string still
            // counts as an argument.
            int given = (e.@string != null ? 1 : 0) + (e.@float != null ? 1 : 0) + (e.@int != null ? 1 : 0);
            if (given > 1) throw Fault(file, where, $"an event passes at most one of \"string\", \"float\" and \"int\"");
            var argument = e.@string != null ? ClipEventArgument.String : e.@float != null ? ClipEventArgument.Float : e.@int != null ? ClipEventArgument.Int : ClipEventArgument.None;
            events[i] = new ClipEvent(e.time, e.function, argument, e.@string, e.@float ?? 0f, e.@int ?? 0);
        }
        // FireEvents walks the list as it stands, so this order makes events within a pass fire by
        // time. Array.Sort is not stable: events at equal times have no promised order.
        Array.Sort(events, (a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip(name, length, data.loop, curves, events);
    }

    /// <summary>
    /// Rejects empty parts, as in "/Door", "Door/" or "Door//Panel", and the steps "." and "..", so
    /// a path only leads downwards.
    /// </summary>
    private static bool IsValidPath(string path)
    {
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    // ---- the file shapes, in the files' own spelling ----
#pragma warning disable IDE1006, CS0649 // the files' own keys, set by the reader

    private sealed class ControllerFile
    {
        /// <summary>
        /// Lists start empty, so a key left out of the file reads as no entries.
        /// </summary>
        public List<ParameterFile> parameters = new();
        public string? entry;
        public List<StateFile> states = new();
        public List<TransitionFile> transitions = new();
    }

    [Serializable]
    private sealed class ParameterFile
    {
        public string name = "";
        public AnimatorParameterType? type;
        /// <summary>A bool, number or whole number by the parameter's type, checked once the type is known.</summary>
        public JsonElement @default;
    }

    [Serializable]
    private sealed class StateFile
    {
        public string name = "";
        public string? clip;
        public float speed = 1f;
    }

    [Serializable]
    private sealed class TransitionFile
    {
        public string from = "";
        public string to = "";
        public List<ConditionFile> conditions = new();
        /// <summary>
        /// Null means no exit time, while 0 is an exit time already reached on entry.
        /// </summary>
        public float? exitTime;
        /// <summary>
        /// Left out, this is 0 and the transition cuts without a fade.
        /// </summary>
        public float duration;
        public bool canTransitionToSelf;
    }

    [Serializable]
    private sealed class ConditionFile
    {
        public string parameter = "";
        public ConditionMode? mode;
        public float? value;
    }

    private sealed class ClipFile
    {
        public float? length;
        public bool loop;
        public List<CurveFile> curves = new();
        public List<EventFile> events = new();
    }

    [Serializable]
    private sealed class CurveFile
    {
        public string? path;
        public CurveProperty? property;
        public CurveInterpolation interpolation = CurveInterpolation.Linear;
        public List<KeyFile> keys = new();
    }

    [Serializable]
    private sealed class KeyFile
    {
        public float time;
        /// <summary>
        /// Nullable so that a key without a value is an error, not a silent zero vector.
        /// </summary>
        public Vector3? value;
    }

    [Serializable]
    private sealed class EventFile
    {
        public float time;
        public string function = "";
        /// <summary>
        /// The three arguments are nullable so ReadClip can tell which one the file gives.
        /// </summary>
        public string? @string;
        public float? @float;
        public int? @int;
    }
#pragma warning restore IDE1006, CS0649
}
