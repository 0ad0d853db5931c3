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
}
