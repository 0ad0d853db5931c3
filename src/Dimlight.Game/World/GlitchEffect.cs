using Dimlight.Platform.Effects;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// A glitch zone: the picture breaks up as the player comes near its centre, as one over the
/// distance times <see cref="Intensity"/>, and settles to a faint resting level on leaving.
/// </summary>
[SceneComponent]
public class GlitchEffect : Component
{
    /// <summary>The zone's strength: the effect values are this divided by the player's distance.</summary>
    public float Intensity;

    /// <summary>The analog glitch on the player's view.</summary>
    public AnalogGlitch? Effects;

    public override void OnTriggerStay(Collider other) => GlitchZone.Stay(this, other, Intensity, Effects, nameof(Effects));

    public override void OnTriggerExit(Collider other) => GlitchZone.Exit(this, other, Effects, nameof(Effects));
}
