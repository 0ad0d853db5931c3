using System.Numerics;

namespace Dimlight.Platform.Physics;

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    /// <summary>The collider the ray struck.</summary>
    public Collider collider;

    /// <summary>Where the ray struck the collider's surface, in world space.</summary>
    public Vector3 point;

    /// <summary>The surface normal there, unit length, pointing back towards the ray's origin side.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;
}
