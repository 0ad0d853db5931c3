using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dimlight.Platform.Physics;

/// <summary>
/// A collider's shape as the physics engine holds it: the plain shape placed at the collider's
/// centre inside its body, with a way back to the collider for filters and query results.
/// </summary>
internal sealed class ColliderShape(RigidBodyShape inner, Collider collider) : TransformedShape(inner, JVector.Zero, JMatrix.Identity)
{
    public readonly Collider Collider = collider;
    public readonly RigidBodyShape Inner = inner;

    /// <summary>The shape's turn inside its body (the same as <see cref="TransformedShape.Transformation"/>), for exact tests.</summary>
    public System.Numerics.Quaternion LocalRotation = System.Numerics.Quaternion.Identity;
}
