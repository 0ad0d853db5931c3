using System.Globalization;
using System.Reflection;
using Dimlight.Platform.Content;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>
/// Something the bot waits to see in the scene: an object active (or not), or a public field of a
/// component on an object equal to a value (true when no value is given). The bot reads it the
/// way a player reads a door swinging open; it never writes it.
/// </summary>
public sealed class BotCondition
{
    /// <summary>Path of the object, from a root.</summary>
    public string Path { get; init; } = "";

    /// <summary>Registered name of the component; null for an "active" condition.</summary>
    public string? Component { get; init; }

    /// <summary>Public field or property of the component.</summary>
    public string? Field { get; init; }

    /// <summary>The value wanted: a bool, a number (double) or a text.</summary>
    public object Value { get; init; } = true;

    /// <summary>For an "active" condition: whether the object should be active in the hierarchy.</summary>
    public bool? Active { get; init; }

    /// <summary>For a "near" condition: the place the object should stand near (a monster on its round, watched).</summary>
    public System.Numerics.Vector3? Near { get; init; }

    /// <summary>For a "near" condition: metres on the floor plan that count as near.</summary>
    public float Within { get; init; } = 1f;

    /// <summary>Why the condition does not hold yet, when it cannot even be read (no object, no component, no field).</summary>
    public string? Problem { get; private set; }

    /// <summary>Whether the condition holds in the running scene.</summary>
    public bool Holds(Engine engine)
    {
        Problem = null;
        var o = engine.Scene.FindPath(Path, includeInactive: true);
        if (o == null || o.IsDestroyed)
        {
            Problem = $"no object at '{Path}'";
            return false;
        }
        if (Active is bool active) return o.ActiveInHierarchy == active;
        if (Near is System.Numerics.Vector3 near) return BotEyes.Flat(o.Position, near) < Within;

        var registry = engine.GetService<SceneFileLoader>()?.Registry;
        if (registry == null || !registry.TryGet(Component!, out var type))
        {
            Problem = $"no component type '{Component}'";
            return false;
        }
        object? c = null;
        var all = o.Components;
        for (int i = 0; i < all.Count; i++)
            if (type.IsInstanceOfType(all[i])) { c = all[i]; break; }
        if (c == null)
        {
            Problem = $"'{Path}' has no {Component}";
            return false;
        }
        object? value;
        if (type.GetField(Field!, BindingFlags.Public | BindingFlags.Instance) is { } f) value = f.GetValue(c);
        else if (type.GetProperty(Field!, BindingFlags.Public | BindingFlags.Instance) is { CanRead: true } p) value = p.GetValue(c);
        else
        {
            Problem = $"{Component} has no public field '{Field}'";
            return false;
        }
        return Matches(value, Value);
    }

    private static bool Matches(object? value, object wanted) => wanted switch
    {
        bool b => value is bool v && v == b,
        double d => value is IConvertible and not bool and not string && !(value is Enum)
            && Math.Abs(Convert.ToDouble(value, CultureInfo.InvariantCulture) - d) < 1e-6,
        string s => value?.ToString() == s,
        _ => false,
    };

    public override string ToString() =>
        Active is bool a ? $"'{Path}' {(a ? "active" : "inactive")}"
        : Near is System.Numerics.Vector3 n ? string.Create(CultureInfo.InvariantCulture, $"'{Path}' within {Within} m of ({n.X}, {n.Y}, {n.Z})")
        : $"{Component}.{Field} of '{Path}' is {Format(Value)}";

    private static string Format(object v) => v switch
    {
        bool b => b ? "true" : "false",
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => $"\"{v}\"",
    };
}
