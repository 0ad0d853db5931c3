using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Player;

/// <summary>
/// Footsteps and breathing, played by events in the body's animation clips. Both footsteps share
/// one source, so each step cuts the one before and left and right never overlap.
/// </summary>
[SceneComponent]
public sealed class SoundHandler : Component
{
    public AudioSource? SFXsource;

    public AudioSource? sfxsource;

    public string? FootsStep;

    /// <summary>Started once; whether it repeats is the source's own setting.</summary>
    public string? breath;

    public string? FootsSteps;

    public override void OnStart()
    {
        if (Has(sfxsource, nameof(sfxsource), out var source)) CharacterSounds.PlayOn(source, breath);
    }

    public void FootsSound1()
    {
        if (Has(SFXsource, nameof(SFXsource), out var source)) CharacterSounds.PlayOn(source, FootsStep);
    }

    public void FootsSound2()
    {
        if (Has(SFXsource, nameof(SFXsource), out var source)) CharacterSounds.PlayOn(source, FootsSteps);
    }
}
