using System.Collections.Concurrent;
using System.Reflection;

namespace Dimlight.Platform.Objects;

/// <summary>
/// Marks a component class that scene files may name. The scene loader's registry holds exactly
/// the marked classes of the assemblies it is given, by class name (or by <see cref="Name"/>);
/// no other type name in a file is ever resolved.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneComponentAttribute : Attribute
{
    public SceneComponentAttribute(string? name = null) => Name = name;

    /// <summary>The name files use; the class name when null.</summary>
    public string? Name { get; }

    // Asked for every component a scene file sets, where reading the attribute each time cost more than setting the fields.
    private static readonly ConcurrentDictionary<Type, string> Names = new();

    /// <summary>The name scene files use for a component class: its mark's <see cref="Name"/>, or the class name.</summary>
    public static string NameOf(Type type) =>
        Names.GetOrAdd(type, static t => t.GetCustomAttribute<SceneComponentAttribute>(inherit: false)?.Name ?? t.Name);
}
