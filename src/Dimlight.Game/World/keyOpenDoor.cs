using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// The interaction volume of a key door. Once the player holds the key (read from the
/// <see cref="Key"/> on <see cref="keys"/> and latched in <see cref="opentrue"/>), E pressed in
/// the volume shows the key animation and the unlock sound, and two seconds later the door is
/// declared open: <see cref="opening"/> is raised, which the sliding body reads, and the
/// door-opened object appears.
/// </summary>
[SceneComponent]
public class keyOpenDoor : Component, IUsable
{
    /// <summary>How long the unlock takes before the door counts as open, seconds.</summary>
    public const float UnlockSeconds = 2f;

    /// <summary>The object carrying this door's <see cref="Key"/>.</summary>
    public SceneObject? keys;

    /// <summary>The key animation, shown at the unlock.</summary>
    public SceneObject? aniamtionkey;

    /// <summary>The player holds the key; never cleared.</summary>
    public bool opentrue;

    /// <summary>The door is open; read by <see cref="transformdoorup"/>.</summary>
    public bool opening;

    /// <summary>A collider is inside the door's volume.</summary>
    public bool openlol;

    /// <summary>The unlock sound; hidden until the unlock.</summary>
    public SceneObject? keyopensound;

    /// <summary>The door-opened object; hidden until the door opens.</summary>
    public SceneObject? gateopen;

    // Set at the first unlock: a second press only repeats it.
    private bool _unlocked;

    /// <summary>The player has used the key here; the door is unlocking or open.</summary>
    public bool Unlocked => _unlocked;

    public UseOffer Offer
    {
        get
        {
            if (!openlol) return UseOffer.None;
            bool held = opentrue || (keys != null && keys.GetComponent<Key>() is { truesOpen: true });
            if (!held) return UseOffer.Locked;
            return _unlocked ? UseOffer.Repeat : UseOffer.UnlockDoor;
        }
    }

    public override void OnStart()
    {
        if (SetRequiredActive(keyopensound, nameof(keyopensound), false)) SetRequiredActive(gateopen, nameof(gateopen), false);
    }

    public override void OnTriggerEnter(Collider other) => openlol = true;

    public override void OnTriggerExit(Collider other) => openlol = false;

    public override void OnFrame()
    {
        if (!Has(keys, nameof(keys), out var holder) || !Has(holder.GetComponent<Key>(), nameof(keys) + ".Key", out var key)) return;
        if (key.truesOpen) opentrue = true;
        else if (!opentrue) return;

        var offer = Offer;
        if (!offer.Acts() || !InteractionKey.Pressed(Engine)) return;
        if (!SetRequiredActive(aniamtionkey, nameof(aniamtionkey), true)) return;
        StartRoutine(wait());
        if (!SetRequiredActive(keyopensound, nameof(keyopensound), true)) return;
        _unlocked = true;
        if (offer == UseOffer.UnlockDoor) Feedback.Tell(this, FeedbackKind.DoorUnlocking);
    }

    /// <summary>Two seconds after the unlock: the door counts as open.</summary>
    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(UnlockSeconds);
        opening = true;
        SetRequiredActive(gateopen, nameof(gateopen), true);
    }
}
