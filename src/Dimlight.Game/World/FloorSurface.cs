using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// Says what the floor sounds like underfoot. On an object with a collider (or above one) it names
/// that collider's surface: a metal catwalk, a lift car's floor. On an object without one it is a
/// patch lying on whatever floor is below it, <see cref="size"/> across in the object's own units
/// (so a scaled box of water covers exactly itself): a puddle on concrete, a flooded floor. A
/// room's floor says it through its <see cref="RoomShell"/>; a floor that names nothing is
/// concrete. Beside a drawn piece it goes on a child object, so the piece stays still geometry
/// the renderer can merge.
/// </summary>
[SceneComponent]
public sealed class FloorSurface : Component
{
    /// <summary>How far above a patch a foot still counts as standing in it.</summary>
    private const float PatchReach = 0.5f;

    public FootstepSurface surface = FootstepSurface.Concrete;

    /// <summary>A patch's extent along the object's own x and z, centred on it, before the object's scale.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>A patch lies on a floor; a surface with a collider is the floor.</summary>
    public bool IsPatch => GetComponent<Collider>() == null;

    /// <summary>Whether a foot at <paramref name="feet"/> (world space) stands in this patch.</summary>
    public bool Covers(Vector3 feet)
    {
        var here = SceneObject.Position;
        if (feet.Y < here.Y - PatchReach || feet.Y > here.Y + PatchReach) return false;
        var local = SceneObject.InverseTransformPoint(new Vector3(feet.X, here.Y, feet.Z));
        return MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Z) <= size.Y / 2f;
    }
}
