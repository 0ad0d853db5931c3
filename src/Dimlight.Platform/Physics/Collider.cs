using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Base of every collider. The physics world fills in the shapes; the trigger calls of
/// <see cref="Component"/> hand a collider to the other side of a contact.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (enter, stay, exit) instead of blocking.</summary>
    public bool isTrigger;
}
