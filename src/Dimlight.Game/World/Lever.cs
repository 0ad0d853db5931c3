using Dimlight.Game.Monsters;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// A single wall lever. Pulled with E while something stands in its volume, it throws its arm up,
/// removes its barrier at once and, two seconds later, wakes every monster that was tagged
/// "Monster1" when the level began: their <see cref="Enemey2"/>, agent and catching collider go
/// on, and their bodies (the child "unamed") appear.
/// </summary>
[SceneComponent]
public class Lever : Component, IUsable
{
    /// <summary>Seconds from the pull to the monsters waking.</summary>
    public const float WakeSeconds = 2f;

    /// <summary>The barrier: shown at start, hidden at the pull.</summary>
    public SceneObject? door;

    /// <summary>The lever's animation controller, from its own object.</summary>
    public Animator? animator;

    /// <summary>The pull sound: hidden at start, shown at the pull.</summary>
    public SceneObject? soundUp;

    /// <summary>The release sound: hidden at start, shown when the monsters wake.</summary>
    public SceneObject? soundoff;

    /// <summary>A collider is inside the lever's volume.</summary>
    public bool truess;

    /// <summary>The controller's hash of "LeverUp", worked out once at start.</summary>
    public int isLeverupHash;

    /// <summary>The monsters: the active objects tagged "Monster1" at start.</summary>
    public List<SceneObject> Mosters = new();

    /// <summary>Entry i is the body ("unamed") of monster i; empty where a monster has none.</summary>
    public List<SceneObject?> MonsterBody = new();

    // Set at the first pull; the volume stays latched after it, so a press anywhere repeats the pull.
    private bool _pulled;

    /// <summary>The lever has been pulled at least once.</summary>
    public bool Pulled => _pulled;

    public UseOffer Offer => !truess ? UseOffer.None : _pulled ? UseOffer.Repeat : UseOffer.PullLever;

    public override void OnStart()
    {
        animator = GetComponent<Animator>();
        bool set = SetRequiredActive(door, nameof(door), true)
            && SetRequiredActive(soundUp, nameof(soundUp), false)
            && SetRequiredActive(soundoff, nameof(soundoff), false);
        if (!set) return;
        isLeverupHash = AnimatorParameter.Hash("LeverUp");
        Mosters.Clear();
        Scene.FindAllWithTag("Monster1", Mosters);
        MonsterBody.Clear();
        for (int i = 0; i < Mosters.Count; i++)
        {
            var body = Mosters[i].FindChild(LeverParts.BodyName);
            // A monster without a body still wakes; only its body is not shown, and the others' are.
            if (body == null) Engine.Log.Error(LeverParts.MissingBodyLine(this, Mosters[i]));
            MonsterBody.Add(body);
        }
    }

    public override void OnTriggerEnter(Collider other) => truess = true;

    public override void OnTriggerExit(Collider other)
    {
        // Pulling switches the lever's own volume off, and the physics reports that as a leaving;
        // the player has not gone anywhere, so the flag stays.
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
        if (!SetRequiredActive(door, nameof(door), false) || !LeverParts.MakeVolumeSolidAndOff(this)) return;
        if (!SetRequiredActive(soundUp, nameof(soundUp), true)) return;
        StartRoutine(waitss());
        if (offer == UseOffer.PullLever) Feedback.Tell(this, FeedbackKind.LeverPulled);
    }

    /// <summary>Two seconds after the pull: every monster wakes, the release sound plays, the bodies appear.</summary>
    public IEnumerator<Wait> waitss()
    {
        yield return Wait.Seconds(WakeSeconds);
        for (int i = 0; i < Mosters.Count; i++)
            if (!MonsterSwitch.WakeBehaviourFirst<Enemey2>(this, Mosters[i])) yield break;
        if (!SetRequiredActive(soundoff, nameof(soundoff), true)) yield break;
        for (int i = 0; i < MonsterBody.Count; i++) MonsterBody[i]?.SetActive(true);
    }
}
