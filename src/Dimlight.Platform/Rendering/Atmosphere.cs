using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Rendering;

/// <summary>
/// The air of a scene: the faint light that reaches everything (the dark ambient) and how fast
/// the fog swallows what is far into black. The first active one in a scene applies; without one
/// the renderer uses <see cref="DefaultAmbient"/> and <see cref="DefaultFogDensity"/>.
/// </summary>
[SceneComponent]
public sealed class Atmosphere : Component
{
    public static readonly Color DefaultAmbient = new(0.035f, 0.035f, 0.045f);
    public const float DefaultFogDensity = 0.09f;

    public Color ambient = DefaultAmbient;

    /// <summary>Fog per metre; at 1 / density metres about two thirds of the light is gone.</summary>
    public float fogDensity = DefaultFogDensity;
}
