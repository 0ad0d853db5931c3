namespace Dimlight.Platform.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are passed over (the default).</summary>
    Ignore,
    /// <summary>Triggers count like solid colliders.</summary>
    Collide,
}
