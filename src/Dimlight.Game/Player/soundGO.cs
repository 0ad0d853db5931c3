using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Player;

/// <summary>Jump-scare, walk and run sounds for animation events, each on its own source so none cuts another.</summary>
[SceneComponent]
public sealed class soundGO : Component
{
    public AudioSource? walksssource;

    public AudioSource? jumpsceresource;

    public AudioSource? runsssource;

    public string? Jumpscere;

    public string? walkss;

    public string? runss;

    public void JumpscereSound()
    {
        if (Has(jumpsceresource, nameof(jumpsceresource), out var source)) CharacterSounds.PlayOn(source, Jumpscere);
    }

    public void walkssSound()
    {
        if (Has(walksssource, nameof(walksssource), out var source)) CharacterSounds.PlayOn(source, walkss);
    }

    /// <summary>
    /// The run clip calls for a breath every cycle, sooner than a breath takes: one still going is
    /// left to finish, so the panting never restarts mid-breath.
    /// </summary>
    public void runssSound()
    {
        if (!Has(runsssource, nameof(runsssource), out var source)) return;
        if (source.isPlaying && string.Equals(source.clip, runss, StringComparison.Ordinal)) return;
        CharacterSounds.PlayOn(source, runss);
    }
}
