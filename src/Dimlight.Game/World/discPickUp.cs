using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// The pick-up volume of a disc, on the disc itself so that taking it removes the volume too and
/// each disc is counted once. E pressed while something stands in the volume plays the pick-up
/// sound, removes the disc and lowers the registered <see cref="DiscManager"/>'s counter.
/// </summary>
[SceneComponent]
public class discPickUp : Component, IUsable
{
    /// <summary>The disc (tagged "Disc"), removed when taken.</summary>
    public SceneObject? Disc;

    /// <summary>Plays the pick-up sound; it must not sit on the disc, which goes away.</summary>
    public AudioSource? SFXsource;

    /// <summary>The pick-up sound's clip name.</summary>
    public string? PickUp;

    /// <summary>A collider is inside the disc's pick-up volume.</summary>
    public bool PickUpCan;

    public override void OnTriggerEnter(Collider other) => PickUpCan = true;

    public override void OnTriggerExit(Collider other) => PickUpCan = false;

    public UseOffer Offer => PickUpCan ? UseOffer.TakeDisc : UseOffer.None;

    public override void OnFrame()
    {
        if (!Offer.Acts() || !InteractionKey.Pressed(Engine)) return;
        if (!PlayPickUp() || !Has(Disc, nameof(Disc), out var disc)) return;
        Scene.Destroy(disc);
        var manager = DiscManager.Instance;
        if (manager != null && !manager.IsDestroyed) manager.DiscCount--;
        Feedback.Tell(this, FeedbackKind.DiscTaken);
    }

    /// <summary>Puts the pick-up clip on the sound source and starts it.</summary>
    public void PickUpSound() => PlayPickUp();

    // False: the source is missing, and the taking ends there.
    private bool PlayPickUp()
    {
        if (!Has(SFXsource, nameof(SFXsource), out var source)) return false;
        source.clip = PickUp;
        source.Play();
        return true;
    }
}
