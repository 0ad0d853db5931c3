using System.Numerics;

namespace Dimlight.Platform.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are passed over (the default).</summary>
    Ignore,
    /// <summary>Triggers count like solid colliders.</summary>
    Collide,
}

/// <summary>Layer masks for queries: bit n stands for layer n.</summary>
public static class Layers
{
    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>The default layer objects are on when a scene gives none.</summary>
    public const int Default = 0;

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => 1 << (layer & 31);

    /// <summary>Whether a mask includes a layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}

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
