using System.Globalization;
using System.Reflection;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Animation;

/// <summary>
/// Clip events: when playback passes an event's time, the public operation it names is called on
/// every enabled component of this object that has one taking the event's argument (nothing, a
/// text, a float or an integer). A looping clip fires its events again on every pass. The
/// operations are looked up once and kept as delegates, and looked up again when the object's
/// components change.
/// </summary>
public sealed partial class Animator
{
    /// <summary>At most this many passes of one event fire in a single frame (a very long frame on a very short clip).</summary>
    private const int MaxPassesPerFrame = 4;

    private readonly Dictionary<(string Function, ClipEventArgument Argument), EventTarget[]> _eventTargets = new();
    private int _eventComponentCount = -1;

    private void FireEvents(AnimatorController.StateDef st, double from, double to)
    {
        var clip = st.Clip;
        if (clip == null || clip.Events.Count == 0 || !(to > from)) return;
        var events = clip.Events;
        double length = clip.Length;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!clip.Loop || length <= 0)
            {
                if (from < e.Time && e.Time <= to) Dispatch(clip, e);
                continue;
            }
            // Pass k fires at e.Time + k * length.
            long first = Math.Max(0, (long)Math.Floor((from - e.Time) / length) + 1);
            long last = (long)Math.Floor((to - e.Time) / length);
            for (long k = first; k <= last && k < first + MaxPassesPerFrame; k++) Dispatch(clip, e);
        }
    }

    private void Dispatch(AnimationClip clip, ClipEvent e)
    {
        var targets = TargetsFor(clip, e);
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (!t.Owner.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Argument)
                {
                    case ClipEventArgument.None: ((Action)t.Call)(); break;
                    case ClipEventArgument.String: ((Action<string?>)t.Call)(e.StringValue); break;
                    case ClipEventArgument.Float: ((Action<float>)t.Call)(e.FloatValue); break;
                    case ClipEventArgument.Int: ((Action<int>)t.Call)(e.IntValue); break;
                }
            }
            catch (Exception ex)
            {
                Engine.ReportFault(t.Owner, ex);
            }
        }
    }

    private EventTarget[] TargetsFor(AnimationClip clip, ClipEvent e)
    {
        var components = SceneObject.Components;
        if (components.Count != _eventComponentCount)
        {
            _eventTargets.Clear();
            _eventComponentCount = components.Count;
        }
        var key = (e.Function, e.Argument);
        if (_eventTargets.TryGetValue(key, out var known)) return known;

        var found = new List<EventTarget>();
        var parameterTypes = e.Argument switch
        {
            ClipEventArgument.String => new[] { typeof(string) },
            ClipEventArgument.Float => new[] { typeof(float) },
            ClipEventArgument.Int => new[] { typeof(int) },
            _ => Type.EmptyTypes,
        };
        var delegateType = e.Argument switch
        {
            ClipEventArgument.String => typeof(Action<string?>),
            ClipEventArgument.Float => typeof(Action<float>),
            ClipEventArgument.Int => typeof(Action<int>),
            _ => typeof(Action),
        };
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var method = component.GetType().GetMethod(e.Function, BindingFlags.Public | BindingFlags.Instance, parameterTypes);
            if (method == null || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition) continue;
            found.Add(new EventTarget(component, method.CreateDelegate(delegateType, component)));
        }
        if (found.Count == 0)
        {
            string argument = e.Argument == ClipEventArgument.None ? "no argument" : $"a {e.Argument.ToString().ToLowerInvariant()}";
            Engine.Log.Error($"Animator on '{SceneObject.Path}': clip '{clip.Name}' event at {e.Time.ToString("0.###", CultureInfo.InvariantCulture)} s calls '{e.Function}' with {argument}, which no component on the object has");
        }
        var targets = found.ToArray();
        _eventTargets[key] = targets;
        return targets;
    }

    private readonly record struct EventTarget(Component Owner, Delegate Call);
}
