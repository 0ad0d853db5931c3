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

    public void JumpscereSound() => CharacterSounds.PlayOn(Require(jumpsceresource, nameof(jumpsceresource)), Jumpscere);

    public void walkssSound() => CharacterSounds.PlayOn(Require(walksssource, nameof(walksssource)), walkss);

    public void runssSound() => CharacterSounds.PlayOn(Require(runsssource, nameof(runsssource)), runss);
}
