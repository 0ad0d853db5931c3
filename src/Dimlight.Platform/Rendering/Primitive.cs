namespace Dimlight.Platform.Rendering;

/// <summary>
/// The shapes a mesh renderer or a model part can draw, each of unit size at its object's origin
/// (scale the object to size it): a 1 m box, a sphere of 1 m across, a cylinder and a capsule
/// 1 m across and 2 m tall standing on Y, a 1 m plane facing up (+Y) and a 1 m quad facing back (-Z),
/// the side a viewer in front of it sees.
/// </summary>
public enum Primitive
{
    None,
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
