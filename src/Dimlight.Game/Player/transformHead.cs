using Dimlight.Platform.Objects;

namespace Dimlight.Game.Player;

/// <summary>Turns its object as the camera is turned (a head that follows the view).</summary>
[SceneComponent]
public sealed class transformHead : Component
{
    public SceneObject? Cam;

    public override void OnFrame()
    {
        if (Has(Cam, nameof(Cam), out var cam)) SceneObject.Rotation = cam.Rotation;
    }
}
