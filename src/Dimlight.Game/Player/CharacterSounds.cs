using Dimlight.Platform.Audio;

namespace Dimlight.Game.Player;

/// <summary>The one-shot play of the character sound components.</summary>
internal static class CharacterSounds
{
    /// <summary>Puts the clip on the source and plays it from the beginning, cutting off what was playing there.</summary>
    public static void PlayOn(AudioSource source, string? clip)
    {
        source.clip = clip;
        source.Play();
    }
}
