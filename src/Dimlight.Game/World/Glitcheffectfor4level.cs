using Dimlight.Platform.Effects;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// The disc level's glitch zone by the machine. It works as <see cref="GlitchEffect"/> until the
/// machine has closed the gate behind the player; from then on its <see cref="Intensity"/> is 0
/// and its sound is hidden for good.
/// </summary>
[SceneComponent]
public class Glitcheffectfor4level : Component
{
    /// <summary>The object carrying the level's <see cref="World.DiscManager"/>.</summary>
    public SceneObject? DiscManager;

    /// <summary>The zone's strength; 0 once the gate has closed.</summary>
    public float Intensity;

    /// <summary>The analog glitch on the player's view.</summary>
    public AnalogGlitch? Effects;

    /// <summary>The zone's sound, hidden whenever <see cref="Intensity"/> is 0.</summary>
    public SceneObject? sound;

    public override void OnTriggerStay(Collider other) => GlitchZone.Stay(this, other, Intensity, Effects, nameof(Effects));

    public override void OnTriggerExit(Collider other) => GlitchZone.Exit(this, other, Effects, nameof(Effects));

    public override void OnFrame()
    {
        if (!Has(DiscManager, nameof(DiscManager), out var holder)) return;
        if (!Has(holder.GetComponent<World.DiscManager>(), nameof(DiscManager) + ".DiscManager", out var manager)) return;
        if (manager.close)
        {
            Intensity = 0f;
            SetRequiredActive(sound, nameof(sound), false);
        }
        else if (Intensity == 0f)
        {
            SetRequiredActive(sound, nameof(sound), false);
        }
    }
}
