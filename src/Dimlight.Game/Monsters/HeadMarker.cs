using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The object tagged "Monster" that the death camera turns to. It stands outside the monster's body
/// so that a sleeping monster, whose body is hidden, still has a head when the manager pairs heads
/// with monsters at level start; every frame it takes the place of the body's face, so the camera
/// follows the face through the jump-scare.
/// </summary>
[SceneComponent]
public sealed class HeadMarker : Component
{
    /// <summary>The visible head inside the body.</summary>
    public SceneObject? face;

    /// <summary>How far in front of the face the caught player's camera stands, metres: near enough
    /// that the face fills most of the view, far enough to stay clear of the body and to read.</summary>
    public const float FaceDistance = 0.62f;

    /// <summary>How far below the face the camera stands, so the face is seen a little from under.</summary>
    public const float BelowFace = 0.06f;

    /// <summary>
    /// The caught player's view of the head: the camera stands <see cref="FaceDistance"/> in front
    /// of the face, on the side the monster's body faces (its root turned to the player at the
    /// catch), and looks at the head. Where the player stood is no guide: at the catch the eye can
    /// be inside the monster's shoulder. The body's facing is used rather than the head's, so the
    /// jump-scare's shaking head shakes in the view instead of swinging the whole room.
    /// </summary>
    public static void Frame(SceneObject cam, SceneObject head)
    {
        Place(cam, head);
        // The face's pose of this frame is only known once the animation has run: the marker
        // places the camera again then, or a fast lunge would reach into the lens.
        if (head.GetComponent<HeadMarker>() is { } marker) marker._viewer = cam;
    }

    private static void Place(SceneObject cam, SceneObject head)
    {
        var facing = Level(head.Parent?.Forward ?? Vector3.Zero);
        if (facing == Vector3.Zero) facing = Level(cam.Position - head.Position);
        if (facing == Vector3.Zero) facing = Vector3.UnitZ;
        var at = head.Position;
        cam.Position = at + Vector3.Normalize(facing) * FaceDistance - new Vector3(0, BelowFace, 0);
        cam.LookAt(at);
        // The flashlight is held off the eye and aimed at where the eye looks far off; this close
        // that aim would leave the face at the rim of the beam, so the hand swings it onto the face.
        if (cam.GetComponentInChildren<Light>() is { } held && held.SceneObject != cam) held.SceneObject.LookAt(at);
    }

    private static Vector3 Level(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-6f ? Vector3.Zero : v;
    }

    public override void OnStart() => Follow();

    public override void OnLateFrame()
    {
        Follow();
        if (_viewer != null && !_viewer.IsDestroyed) Place(_viewer, SceneObject);
    }

    private SceneObject? _viewer;

    private void Follow()
    {
        if (face == null || face.IsDestroyed) return;
        SceneObject.Position = face.Position;
        SceneObject.Rotation = face.Rotation;
    }
}
