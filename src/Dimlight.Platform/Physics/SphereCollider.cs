using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Collision.Shapes;

namespace Dimlight.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> centred at <see cref="center"/> in local space; the largest scale axis scales the radius.</summary>
[SceneComponent]
public class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Positive(radius * MaxAbs(scale)));

    internal override void ShapeKey(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(center, 0);
        b = new Vector4(radius, 0, 0, 0);
    }

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
