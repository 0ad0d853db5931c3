using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// The pick-up volume of a key. Pressing E while something stands in the volume removes the
/// visible key from the scene and latches <see cref="truesOpen"/>, which the door reads. The
/// volume itself stays, so its state can still be read after the key is gone. It does not look at
/// what enters: in the levels only the player's body comes near.
/// </summary>
[SceneComponent]
public class Key : Component, IUsable
{
    /// <summary>The visible key, removed when taken.</summary>
    public SceneObject? key;

    /// <summary>The key has been taken; never cleared.</summary>
    public bool truesOpen;

    /// <summary>A collider is inside the pick-up volume.</summary>
    public bool now;

    public override void OnTriggerEnter(Collider other) => now = true;

    // Any collider leaving clears the flag, even with the player still inside.
    public override void OnTriggerExit(Collider other) => now = false;

    // A taken key is gone by the game's own doing, not missing from the scene: pressing E at
    // its place again changes nothing and is no fault to report.
    public UseOffer Offer => now && !truesOpen ? UseOffer.TakeKey : UseOffer.None;

    public override void OnFrame()
    {
        if (!Offer.Acts() || !InteractionKey.Pressed(Engine)) return;
        if (!Has(key, nameof(key), out var taken)) return;
        Scene.Destroy(taken);
        truesOpen = true;
        Feedback.Tell(this, FeedbackKind.KeyTaken);
    }
}
