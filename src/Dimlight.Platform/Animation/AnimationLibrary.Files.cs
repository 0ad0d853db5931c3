using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Animation;

/// <summary>Reading and checking controller and clip files (the format is described in content/animation/README.md).</summary>
public sealed partial class AnimationLibrary
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static T ReadFile<T>(string name, string file) where T : class
    {
        if (!IsValidName(name)) throw new AnimationFormatException($"'{name}' is not a valid animation name (letters, digits, '_', '-', and '/' between folders)");
        if (!File.Exists(file)) throw new AnimationFormatException("file not found");
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), Options) ?? throw new AnimationFormatException("the file is empty");
        }
        catch (JsonException ex)
        {
            throw new AnimationFormatException(ex.Message);
        }
        catch (IOException ex)
        {
            throw new AnimationFormatException(ex.Message);
        }
    }

    private AnimatorController ReadController(string name, string file)
    {
        var data = ReadFile<ControllerFile>(name, file);
        var parameters = new AnimatorController.ParameterDef[data.Parameters.Count];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = data.Parameters[i];
            string where = $"parameters[{i}]";
            if (string.IsNullOrEmpty(p.Name)) throw new AnimationFormatException($"{where}: a parameter needs a \"name\"");
            var type = p.Type switch
            {
                "bool" => AnimatorParameterType.Bool,
                "float" => AnimatorParameterType.Float,
                "int" => AnimatorParameterType.Int,
                "trigger" => AnimatorParameterType.Trigger,
                _ => throw new AnimationFormatException($"{where}: parameter '{p.Name}' has type '{p.Type}'; use bool, float, int or trigger"),
            };
            int hash = AnimatorParameter.Hash(p.Name);
            for (int j = 0; j < i; j++)
            {
                if (parameters[j].Name == p.Name) throw new AnimationFormatException($"{where}: parameter '{p.Name}' is declared twice");
                if (parameters[j].Hash == hash) throw new AnimationFormatException($"{where}: parameters '{parameters[j].Name}' and '{p.Name}' have the same hash; rename one");
            }
            parameters[i] = new AnimatorController.ParameterDef(p.Name, hash, type, DefaultValue(where, p, type));
        }

        if (data.States.Count == 0) throw new AnimationFormatException("a controller needs at least one state");
        var states = new AnimatorController.StateDef[data.States.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var s = data.States[i];
            string where = $"states[{i}]";
            if (string.IsNullOrEmpty(s.Name)) throw new AnimationFormatException($"{where}: a state needs a \"name\"");
            for (int j = 0; j < i; j++)
                if (states[j].Name == s.Name) throw new AnimationFormatException($"{where}: state '{s.Name}' is declared twice");
            if (!float.IsFinite(s.Speed) || s.Speed < 0) throw new AnimationFormatException($"{where}: state '{s.Name}' needs a \"speed\" of 0 or more");
            AnimationClip? clip = null;
            if (!string.IsNullOrEmpty(s.Clip))
                clip = GetClip(s.Clip) ?? throw new AnimationFormatException($"{where}: state '{s.Name}' plays clip '{s.Clip}', which cannot be used");
            states[i] = new AnimatorController.StateDef(s.Name, clip, s.Speed);
        }

        int entry = 0;
        if (data.Entry != null)
        {
            entry = Array.FindIndex(states, st => st.Name == data.Entry);
            if (entry < 0) throw new AnimationFormatException($"entry state '{data.Entry}' is not one of the states");
        }

        var transitions = new AnimatorController.TransitionDef[data.Transitions.Count];
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = data.Transitions[i];
            string where = $"transitions[{i}]";
            int from = t.From == "any" ? -1 : Array.FindIndex(states, st => st.Name == t.From);
            if (from < 0 && t.From != "any") throw new AnimationFormatException($"{where}: \"from\" '{t.From}' is not a state (or \"any\")");
            int to = Array.FindIndex(states, st => st.Name == t.To);
            if (to < 0) throw new AnimationFormatException($"{where}: \"to\" '{t.To}' is not a state");
            if (!float.IsFinite(t.Duration) || t.Duration < 0) throw new AnimationFormatException($"{where}: \"duration\" must be 0 or more seconds");
            if (t.ExitTime is float e && (!float.IsFinite(e) || e < 0)) throw new AnimationFormatException($"{where}: \"exitTime\" must be 0 or more");
            if (t.Conditions.Count == 0 && t.ExitTime == null)
                throw new AnimationFormatException($"{where}: a transition needs conditions or an exit time");
            var conditions = new AnimatorController.ConditionDef[t.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
                conditions[c] = ReadCondition($"{where}.conditions[{c}]", t.Conditions[c], parameters);
            transitions[i] = new AnimatorController.TransitionDef(from, to, conditions, t.ExitTime ?? float.NaN, t.Duration, t.CanTransitionToSelf);
        }
        return new AnimatorController(name, parameters, states, transitions, entry);
    }

    private static float DefaultValue(string where, ParameterFile p, AnimatorParameterType type)
    {
        if (p.Default is not JsonElement d || d.ValueKind == JsonValueKind.Null) return 0f;
        switch (type)
        {
            case AnimatorParameterType.Bool or AnimatorParameterType.Trigger when d.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return d.ValueKind == JsonValueKind.True ? 1f : 0f;
            case AnimatorParameterType.Float when d.ValueKind == JsonValueKind.Number && d.TryGetSingle(out float f) && float.IsFinite(f):
                return f;
            case AnimatorParameterType.Int when d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out int n):
                return n;
            default:
                throw new AnimationFormatException($"{where}: the default of '{p.Name}' is not a {type.ToString().ToLowerInvariant()}");
        }
    }

    private static AnimatorController.ConditionDef ReadCondition(string where, ConditionFile c, AnimatorController.ParameterDef[] parameters)
    {
        int index = Array.FindIndex(parameters, p => p.Name == c.Parameter);
        if (index < 0) throw new AnimationFormatException($"{where}: parameter '{c.Parameter}' is not declared");
        var type = parameters[index].Type;
        var mode = c.Mode switch
        {
            "true" => ConditionMode.True,
            "false" => ConditionMode.False,
            "greater" => ConditionMode.Greater,
            "less" => ConditionMode.Less,
            "equals" => ConditionMode.Equals,
            "notEquals" => ConditionMode.NotEquals,
            _ => throw new AnimationFormatException($"{where}: mode '{c.Mode}' is not one of true, false, greater, less, equals, notEquals"),
        };
        bool fits = mode switch
        {
            ConditionMode.True => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
            ConditionMode.False => type is AnimatorParameterType.Bool,
            ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
            _ => type is AnimatorParameterType.Int,
        };
        if (!fits) throw new AnimationFormatException($"{where}: mode '{c.Mode}' does not apply to {type.ToString().ToLowerInvariant()} parameter '{c.Parameter}'");
        bool needsValue = mode is not (ConditionMode.True or ConditionMode.False);
        if (needsValue && (c.Value is not float v || !float.IsFinite(v))) throw new AnimationFormatException($"{where}: mode '{c.Mode}' needs a \"value\"");
        return new AnimatorController.ConditionDef(index, mode, c.Value ?? 0f);
    }

    private AnimationClip ReadClip(string name, string file)
    {
        var data = ReadFile<ClipFile>(name, file);
        var curves = new ClipCurve[data.Curves.Count];
        float lastKey = 0f;
        for (int i = 0; i < curves.Length; i++)
        {
            var c = data.Curves[i];
            string where = $"curves[{i}]";
            string path = c.Path ?? "";
            if (path.Length > 0 && !IsValidPath(path)) throw new AnimationFormatException($"{where}: \"path\" '{path}' must name child objects below the animator, like \"Door/Panel\"");
            var property = c.Property switch
            {
                "position" => CurveProperty.Position,
                "rotation" => CurveProperty.Rotation,
                "scale" => CurveProperty.Scale,
                _ => throw new AnimationFormatException($"{where}: \"property\" '{c.Property}' is not one of position, rotation, scale"),
            };
            var interpolation = c.Interpolation switch
            {
                null or "linear" => CurveInterpolation.Linear,
                "smooth" => CurveInterpolation.Smooth,
                _ => throw new AnimationFormatException($"{where}: \"interpolation\" '{c.Interpolation}' is not linear or smooth"),
            };
            for (int j = 0; j < i; j++)
                if (curves[j].Path == path && curves[j].Property == property) throw new AnimationFormatException($"{where}: the {c.Property} of '{path}' has two curves");
            if (c.Keys.Count == 0) throw new AnimationFormatException($"{where}: a curve needs at least one key");
            var times = new float[c.Keys.Count];
            var vectors = property == CurveProperty.Rotation ? [] : new Vector3[times.Length];
            var rotations = property == CurveProperty.Rotation ? new Quaternion[times.Length] : [];
            for (int k = 0; k < times.Length; k++)
            {
                var key = c.Keys[k];
                string at = $"{where}.keys[{k}]";
                if (!float.IsFinite(key.Time) || key.Time < 0) throw new AnimationFormatException($"{at}: \"time\" must be 0 or more seconds");
                if (k > 0 && key.Time <= times[k - 1]) throw new AnimationFormatException($"{at}: key times must rise");
                if (key.Value is not { Length: 3 } v || !float.IsFinite(v[0]) || !float.IsFinite(v[1]) || !float.IsFinite(v[2]))
                    throw new AnimationFormatException($"{at}: \"value\" must be three numbers");
                times[k] = key.Time;
                var value = new Vector3(v[0], v[1], v[2]);
                if (property == CurveProperty.Rotation) rotations[k] = Euler.FromDegrees(value);
                else vectors[k] = value;
            }
            lastKey = Math.Max(lastKey, times[^1]);
            curves[i] = new ClipCurve(path, property, interpolation, times, vectors, rotations);
        }

        float length = data.Length ?? lastKey;
        if (!float.IsFinite(length) || length < 0) throw new AnimationFormatException("\"length\" must be 0 or more seconds");

        var events = new ClipEvent[data.Events.Count];
        for (int i = 0; i < events.Length; i++)
        {
            var e = data.Events[i];
            string where = $"events[{i}]";
            if (!float.IsFinite(e.Time) || e.Time < 0 || e.Time > length)
                throw new AnimationFormatException($"{where}: \"time\" must be within the clip, 0 to {length.ToString(CultureInfo.InvariantCulture)} s");
            if (string.IsNullOrEmpty(e.Function)) throw new AnimationFormatException($"{where}: an event needs a \"function\"");
            int given = (e.String != null ? 1 : 0) + (e.Float != null ? 1 : 0) + (e.Int != null ? 1 : 0);
            if (given > 1) throw new AnimationFormatException($"{where}: an event passes at most one of \"string\", \"float\" and \"int\"");
            var argument = e.String != null ? ClipEventArgument.String : e.Float != null ? ClipEventArgument.Float : e.Int != null ? ClipEventArgument.Int : ClipEventArgument.None;
            events[i] = new ClipEvent(e.Time, e.Function, argument, e.String, e.Float ?? 0f, e.Int ?? 0);
        }
        Array.Sort(events, (a, b) => a.Time.CompareTo(b.Time));
        return new AnimationClip(name, length, data.Loop, curves, events);
    }

    private static bool IsValidPath(string path)
    {
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    // ---- the file shapes ----

    private sealed class ControllerFile
    {
        public List<ParameterFile> Parameters { get; set; } = new();
        public string? Entry { get; set; }
        public List<StateFile> States { get; set; } = new();
        public List<TransitionFile> Transitions { get; set; } = new();
    }

    private sealed class ParameterFile
    {
        public string Name { get; set; } = "";
        public string Type { get; set; } = "";
        public JsonElement? Default { get; set; }
    }

    private sealed class StateFile
    {
        public string Name { get; set; } = "";
        public string? Clip { get; set; }
        public float Speed { get; set; } = 1f;
    }

    private sealed class TransitionFile
    {
        public string From { get; set; } = "";
        public string To { get; set; } = "";
        public List<ConditionFile> Conditions { get; set; } = new();
        public float? ExitTime { get; set; }
        public float Duration { get; set; }
        public bool CanTransitionToSelf { get; set; }
    }

    private sealed class ConditionFile
    {
        public string Parameter { get; set; } = "";
        public string Mode { get; set; } = "";
        public float? Value { get; set; }
    }

    private sealed class ClipFile
    {
        public float? Length { get; set; }
        public bool Loop { get; set; }
        public List<CurveFile> Curves { get; set; } = new();
        public List<EventFile> Events { get; set; } = new();
    }

    private sealed class CurveFile
    {
        public string? Path { get; set; }
        public string Property { get; set; } = "";
        public string? Interpolation { get; set; }
        public List<KeyFile> Keys { get; set; } = new();
    }

    private sealed class KeyFile
    {
        public float Time { get; set; }
        public float[]? Value { get; set; }
    }

    private sealed class EventFile
    {
        public float Time { get; set; }
        public string Function { get; set; } = "";
        public string? String { get; set; }
        public float? Float { get; set; }
        public int? Int { get; set; }
    }
}
