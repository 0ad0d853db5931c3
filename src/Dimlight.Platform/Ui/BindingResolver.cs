using System.Reflection;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>Turns a scene file's handler binding into a delegate, once, by reflection over the target's components.</summary>
internal static class BindingResolver
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>
    /// The delegate for <paramref name="b"/>: an <see cref="Action"/>, or an Action of
    /// <paramref name="valueType"/> when the operation takes the event's value. Null, with one log
    /// line, when nothing fits; the failure is remembered so clicks do not repeat the search.
    /// </summary>
    public static Delegate? Resolve(EventBinding b, Type? valueType, Component owner, string eventName)
    {
        var target = b.target;
        if (b.Resolved != null && b.ResolvedFor == target && b.ResolvedOn is { IsDestroyed: false }) return b.Resolved;
        if (b.Failed && b.ResolvedFor == target) return null;
        b.Resolved = null;
        b.ResolvedOn = null;
        b.ResolvedFor = target;
        b.Failed = true;
        if (target == null || target.IsDestroyed)
        {
            Report(owner, eventName, b, "its target object is missing");
            return null;
        }
        bool typeFound = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (!string.IsNullOrEmpty(b.component) && !NameMatches(c.GetType(), b.component)) continue;
            typeFound = true;
            var d = Bind(c, b.method, valueType);
            if (d == null) continue;
            b.Resolved = d;
            b.ResolvedOn = c;
            b.Failed = false;
            return d;
        }
        if (!string.IsNullOrEmpty(b.component) && !typeFound)
            Report(owner, eventName, b, $"'{target.Path}' has no component '{b.component}'");
        else
            Report(owner, eventName, b, $"no component on '{target.Path}' has a public operation '{b.method}' without arguments" +
                                        (valueType == null ? "" : $" or taking a {valueType.Name}"));
        return null;
    }

    private static Delegate? Bind(Component c, string name, Type? valueType)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var type = c.GetType();
        if (valueType != null)
        {
            var withValue = type.GetMethod(name, Public, new[] { valueType });
            if (Callable(withValue))
                return Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(valueType), c, withValue!);
        }
        var plain = type.GetMethod(name, Public, Type.EmptyTypes);
        return Callable(plain) ? Delegate.CreateDelegate(typeof(Action), c, plain!) : null;
    }

    /// <summary>A game operation: declared below Component, returning nothing, not a property or an engine call.</summary>
    private static bool Callable(MethodInfo? m)
    {
        if (m == null || m.IsSpecialName || m.ContainsGenericParameters || m.ReturnType != typeof(void)) return false;
        var origin = m.GetBaseDefinition().DeclaringType;
        return origin != typeof(Component) && origin != typeof(object);
    }

    private static bool NameMatches(Type t, string name) => t.Name == name || SceneComponentAttribute.NameOf(t) == name;

    private static void Report(Component owner, string eventName, EventBinding b, string why) =>
        owner.Engine.Log.Error($"{owner.GetType().Name} on '{owner.SceneObject.Path}': {eventName} handler '{b.method}' cannot be bound: {why}");
}
