using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// One lever of a bank watched by a <see cref="levermanager"/>. The scene tags it "leveroff";
/// pulled with E while something stands in its volume it throws its arm up and lights its on
/// indicator, and two seconds later re-tags itself "leveron", which is what the manager counts.
/// </summary>
[SceneComponent]
public class leverlevel2 : Component, IUsable
{
    /// <summary>Seconds from the pull to the lever counting as on.</summary>
    public const float SettleSeconds = 2f;

    /// <summary>The lever's animation controller, from its own object.</summary>
    public Animator? animator;

    /// <summary>The on indicator: hidden at start, shown at the pull.</summary>
    public SceneObject? oN;

    /// <summary>The off indicator: shown at start, hidden at the pull.</summary>
    public SceneObject? off;

    /// <summary>The pull sound: hidden at start, shown at the pull.</summary>
    public SceneObject? soundUp;

    /// <summary>The second sound: hidden at start, shown two seconds after the pull.</summary>
    public SceneObject? soundoff;

    /// <summary>A collider is inside the lever's volume.</summary>
    public bool truess;

    /// <summary>The controller's hash of "LeverUp", worked out once at start.</summary>
    public int isLeverupHash;

    // Set at the first pull; the volume stays latched after it, so a press anywhere repeats the pull.
    private bool _pulled;

    /// <summary>The lever has been pulled at least once.</summary>
    public bool Pulled => _pulled;

    public UseOffer Offer => !truess ? UseOffer.None : _pulled ? UseOffer.Repeat : UseOffer.PullLever;

    public override void OnStart()
    {
        animator = GetComponent<Animator>();
        bool set = SetRequiredActive(soundUp, nameof(soundUp), false)
            && SetRequiredActive(soundoff, nameof(soundoff), false)
            && SetRequiredActive(oN, nameof(oN), false)
            && SetRequiredActive(off, nameof(off), true);
        if (!set) return;
        isLeverupHash = AnimatorParameter.Hash("LeverUp");
    }

    public override void OnTriggerEnter(Collider other) => truess = true;

    public override void OnTriggerExit(Collider other)
    {
        // The pull switches the volume off, which the physics reports as a leaving: not the player's.
        if (LeverParts.VolumeSwitchedOff(this)) return;
        truess = false;
    }

    public override void OnFrame()
    {
        var offer = Offer;
        if (!offer.Acts() || !InteractionKey.Pressed(Engine)) return;
        _pulled = true;
        if (!Has(animator, nameof(animator), out var lever)) return;
        lever.SetBool(isLeverupHash, true);
        bool pulled = LeverParts.MakeVolumeSolidAndOff(this)
            && SetRequiredActive(soundUp, nameof(soundUp), true)
            && SetRequiredActive(oN, nameof(oN), true)
            && SetRequiredActive(off, nameof(off), false);
        if (!pulled) return;
        StartRoutine(wait());
        if (offer == UseOffer.PullLever) Feedback.Tell(this, FeedbackKind.LeverPulled);
    }

    /// <summary>Two seconds after the pull: the second sound, and the lever counts as on.</summary>
    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(SettleSeconds);
        if (!SetRequiredActive(soundoff, nameof(soundoff), true)) yield break;
        SceneObject.Tag = "leveron";
    }
}
