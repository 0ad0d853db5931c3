using System.Reflection;

namespace Dimlight.Platform.Records;

/// <summary>The record classes files may name: exactly the <see cref="RecordTypeAttribute"/> classes of the given assemblies.</summary>
public sealed class RecordRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>Collects the marked classes; two with the same file name are a build fault and throw.</summary>
    public static RecordRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var registry = new RecordRegistry();
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
                if (type.GetCustomAttribute<RecordTypeAttribute>() is { } mark) registry.Add(type, mark.Name ?? type.Name);
        return registry;
    }

    /// <summary>Registers one class under a name.</summary>
    public void Add(Type type, string? name = null)
    {
        name ??= type.Name;
        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"Record type '{type.FullName}' must be a concrete class with a public constructor without arguments.", nameof(type));
        if (_types.TryGetValue(name, out var other) && other != type)
            throw new ArgumentException($"Record types '{other.FullName}' and '{type.FullName}' are both named '{name}'.", nameof(name));
        _types[name] = type;
    }

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);

    public IReadOnlyCollection<string> Names => _types.Keys;
}
