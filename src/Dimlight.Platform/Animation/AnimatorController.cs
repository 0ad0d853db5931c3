namespace Dimlight.Platform.Animation;

/// <summary>
/// A state machine read from a controller file: parameters with their defaults, states that each
/// play a clip at a speed, and transitions between them on parameter conditions and exit times,
/// cross-fading over a duration. Shared by every animator that names it; it never changes.
/// </summary>
public sealed class AnimatorController
{
    internal AnimatorController(string name, ParameterDef[] parameters, StateDef[] states, TransitionDef[] transitions, int entry)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        Entry = entry;
        for (int i = 0; i < parameters.Length; i++) ParameterIndex[parameters[i].Hash] = i;
        BuildBindings();
    }

    public string Name { get; }

    internal readonly ParameterDef[] Parameters;
    internal readonly StateDef[] States;
    internal readonly TransitionDef[] Transitions;
    internal readonly int Entry;
    internal readonly Dictionary<int, int> ParameterIndex = new();

    /// <summary>Every (object path, property) that some state's clip moves.</summary>
    internal Binding[] Bindings = [];

    public int ParameterCount => Parameters.Length;

    public string EntryState => States[Entry].Name;

    /// <summary>The index of a state by name, or -1.</summary>
    public int StateIndex(string name)
    {
        for (int i = 0; i < States.Length; i++)
            if (string.Equals(States[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void BuildBindings()
    {
        var list = new List<Binding>();
        foreach (var state in States)
        {
            if (state.Clip == null) continue;
            var map = new int[state.Clip.Curves.Count];
            for (int c = 0; c < map.Length; c++)
            {
                var curve = state.Clip.Curves[c];
                int found = list.FindIndex(b => b.Path == curve.Path && b.Property == curve.Property);
                if (found < 0)
                {
                    found = list.Count;
                    list.Add(new Binding(curve.Path, curve.Property));
                }
                map[c] = found;
            }
            state.CurveBindings = map;
        }
        Bindings = list.ToArray();
    }

    internal readonly record struct ParameterDef(string Name, int Hash, AnimatorParameterType Type, float Default);

    internal readonly record struct Binding(string Path, CurveProperty Property);

    internal sealed class StateDef(string name, AnimationClip? clip, float speed)
    {
        public string Name { get; } = name;
        public AnimationClip? Clip { get; } = clip;
        public float Speed { get; } = speed;

        /// <summary>For each curve of the clip, its index in the controller's bindings.</summary>
        public int[] CurveBindings { get; set; } = [];

        /// <summary>Seconds of one pass at speed 1 (1 for a state without a clip, so exit times still mean something).</summary>
        public float PassLength => Clip is { Length: > 0 } c ? c.Length : 1f;
    }

    internal readonly record struct ConditionDef(int Parameter, ConditionMode Mode, float Threshold);

    /// <summary>From a state (-1: from any state) to another; <see cref="ExitTime"/> is NaN when the transition has none.</summary>
    internal sealed record TransitionDef(int From, int To, ConditionDef[] Conditions, float ExitTime, float Duration, bool CanTransitionToSelf);
}
