using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Collision.Shapes;

namespace Dimlight.Platform.Physics;

/// <summary>A box, <see cref="size"/> across, centred at <see cref="center"/> in the object's local space (scaled by the object's scale).</summary>
[SceneComponent]
public class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));

    internal override void ShapeKey(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(center, 0);
        b = new Vector4(size, 0);
    }
}
