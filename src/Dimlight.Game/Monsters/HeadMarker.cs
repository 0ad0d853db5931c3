using Dimlight.Platform.Objects;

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

    public override void OnStart() => Follow();

    public override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (face == null || face.IsDestroyed) return;
        SceneObject.Position = face.Position;
        SceneObject.Rotation = face.Rotation;
    }
}
