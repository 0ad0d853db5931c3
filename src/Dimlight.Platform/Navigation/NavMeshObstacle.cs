using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// A box, <see cref="size"/> across at <see cref="center"/> in the object's local space, that
/// agents must not walk through while it stands: a door, a barrier. With <see cref="carve"/> on,
/// the box's cells are cut out of the navigation mesh while the component is enabled on an active
/// object, and cut again where it moves to; switching it off gives the cells back. Box colliders
/// on this object or below it are left out of the bake, since they open and close.
/// </summary>
[SceneComponent]
public class NavMeshObstacle : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    /// <summary>Cut the box out of the mesh. An obstacle that does not carve changes nothing for agents.</summary>
    public bool carve = true;

    // What this obstacle has cut out of the mesh, so the same cells can be given back.
    internal bool Carved;
    internal WorldBox CarvedBox;
    internal Matrix4x4 CarvedPose;
    internal Vector3 CarvedCenter, CarvedSize;
    internal bool Registered;

    /// <summary>Whether the obstacle should be cut out of the mesh now.</summary>
    internal bool WantsCarve => carve && IsActiveAndEnabled;

    public override void OnEnabled() => NavigationWorld.Of(Scene).Track(this);
}
