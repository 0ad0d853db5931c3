using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Physics;

/// <summary>A box, <see cref="size"/> across, centred at <see cref="center"/> in the object's local space (scaled by the object's scale).</summary>
[SceneComponent]
public class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}

/// <summary>A sphere of <see cref="radius"/> centred at <see cref="center"/> in local space.</summary>
[SceneComponent]
public class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}

/// <summary>An upright capsule (local Y): <see cref="height"/> from end to end, caps included.</summary>
[SceneComponent]
public class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
}
