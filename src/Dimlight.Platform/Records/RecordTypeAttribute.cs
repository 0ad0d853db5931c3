namespace Dimlight.Platform.Records;

/// <summary>
/// Marks a class whose instances record files may describe. A file names its class in its
/// <c>"type"</c> field, by class name or by <see cref="Name"/>; only marked classes of the
/// assemblies given to the <see cref="RecordRegistry"/> can ever be made from a file.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RecordTypeAttribute : Attribute
{
    public RecordTypeAttribute(string? name = null) => Name = name;

    /// <summary>The name files use; the class name when null.</summary>
    public string? Name { get; }
}
