namespace Dimlight.Platform.Objects;

/// <summary>Thrown by <see cref="Component.Require{T}"/>; the scene catches it, logs it once and goes on.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException(Component component, string field)
        : base($"{component.GetType().Name} on '{component.SceneObject.Path}': required reference '{field}' is missing")
    {
        Component = component;
        Field = field;
    }

    public Component Component { get; }
    public string Field { get; }
}
