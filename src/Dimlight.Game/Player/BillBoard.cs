using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;

namespace Dimlight.Game.Player;

/// <summary>Keeps its object turned with its back to the camera (a flat label or sprite read from the front).</summary>
[SceneComponent]
public sealed class BillBoard : Component
{
    public Camera? cam;

    public override void OnFrame()
    {
        if (cam == null || cam.IsDestroyed) cam = Scene.FindFirst<Camera>();
        if (cam == null) return;
        SceneObject.LookAt(cam.SceneObject.Position, Vector3.UnitY);
        SceneObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }
}
