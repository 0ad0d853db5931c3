using System.Reflection;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Content;

/// <summary>
/// The component classes scene files may name: exactly the <see cref="SceneComponentAttribute"/>
/// classes of the assemblies it was built from. A type name in a file is looked up here and
/// nowhere else, so a file can never make the game construct an arbitrary type.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>Registers the marked component classes of <paramref name="assemblies"/>.</summary>
    public static ComponentRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var registry = new ComponentRegistry();
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                var mark = type.GetCustomAttribute<SceneComponentAttribute>(inherit: false);
                if (mark != null) registry.Add(type, mark.Name);
            }
        return registry;
    }

    /// <summary>Adds one component class under its class name or <paramref name="name"/>.</summary>
    public void Add(Type type, string? name = null)
    {
        name ??= type.Name;
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition)
            throw new InvalidOperationException($"{type.FullName} is marked as a scene component but is not a concrete component class.");
        if (type.GetConstructor(Type.EmptyTypes) == null)
            throw new InvalidOperationException($"Scene component {type.FullName} needs a public constructor without arguments.");
        if (_byName.TryGetValue(name, out var other) && other != type)
            throw new InvalidOperationException($"Two scene components are named '{name}': {other.FullName} and {type.FullName}.");
        _byName[name] = type;
    }

    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);

    /// <summary>Every registered name, sorted, for messages and tools.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>(_byName.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    public int Count => _byName.Count;
}
