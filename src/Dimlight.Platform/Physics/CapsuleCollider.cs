using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Collision.Shapes;

namespace Dimlight.Platform.Physics;

/// <summary>
/// An upright capsule (local Y): <see cref="height"/> from end to end, caps included. The Y scale
/// scales the height, the larger of the X and Z scales the radius.
/// </summary>
[SceneComponent]
public class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape CreateShape(Vector3 scale) => Capsule(radius, height, scale);

    internal override void ShapeKey(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(center, 0);
        b = new Vector4(radius, height, 0, 0);
    }

    /// <summary>The engine capsule for a radius and an end-to-end height; a height below the diameter gives a sphere-like capsule.</summary>
    internal static CapsuleShape Capsule(float radius, float height, Vector3 scale)
    {
        float r = Positive(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float h = MathF.Abs(height * scale.Y);
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
