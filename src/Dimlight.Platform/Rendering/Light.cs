using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Rendering;

/// <summary>
/// A point or spot light at its object. A spot shines along the object's forward axis; the
/// player's flashlight is a spot light on the camera. A disabled light gives no light.
/// </summary>
[SceneComponent]
public sealed class Light : Component
{
    public LightType type = LightType.Point;

    public Color color = Color.White;

    /// <summary>Brightness at the light; 1 lights a white wall fully at close range.</summary>
    public float intensity = 1f;

    /// <summary>Metres at which the light has faded to nothing.</summary>
    public float range = 10f;

    /// <summary>Full angle of a spot light's cone, in degrees: the outer edge, where its light has faded to nothing.</summary>
    public float spotAngle = 45f;

    /// <summary>
    /// Full angle, in degrees, inside which a spot light shines at full strength; from there it fades
    /// smoothly to the outer edge. 0 (or anything not inside the cone) softens only the outer fifth.
    /// </summary>
    public float innerSpotAngle;
}
