using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.World;

/// <summary>
/// Makes a light follow the marker named "Spot transform": every physics step the light stands
/// on the marker and takes its rotation, pulled a little (step length × <see cref="lerpTime"/>)
/// toward the light's own rotation at start. The marker is looked up every step, so one made or
/// replaced during the level is followed too.
/// </summary>
[SceneComponent]
public class transformSpotLight : Component
{
    /// <summary>The name of the marker the light follows.</summary>
    public const string MarkerName = "Spot transform";

    /// <summary>The light's own rotation at start.</summary>
    public Quaternion startQuaternion = Quaternion.Identity;

    /// <summary>Blend rate, per second, toward <see cref="startQuaternion"/>.</summary>
    public float lerpTime = 1f;

    /// <summary>The marker found in the latest physics step.</summary>
    public SceneObject? target;

    public override void OnStart() => startQuaternion = SceneObject.Rotation;

    public override void OnPhysicsStep()
    {
        target = Scene.Find(MarkerName);
        if (!Has(target, nameof(target), out var marker)) return;
        SceneObject.Position = marker.Position;
        float blend = Math.Clamp(Time.DeltaTime * lerpTime, 0f, 1f);
        SceneObject.Rotation = Quaternion.Lerp(marker.Rotation, startQuaternion, blend);
    }
}
