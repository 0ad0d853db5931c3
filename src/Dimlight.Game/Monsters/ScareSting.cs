using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The shriek of a jump-scare: the monster's scare clip calls <see cref="PlaySting"/> on its
/// first frame, so the sound lands on the lunge itself.
/// </summary>
[SceneComponent]
public class ScareSting : Component
{
    public AudioSource? sting;

    public void PlaySting()
    {
        if (Has(sting, nameof(sting), out var source)) source.Play();
    }
}
