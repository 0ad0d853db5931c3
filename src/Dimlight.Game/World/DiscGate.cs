using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.World;

/// <summary>
/// What the two gates of the disc level share: each watches one flag of the level's
/// <see cref="DiscManager"/> and, once it is raised, holds its animation controller's "Open"
/// boolean on. The gate's own animation says what "Open" looks like (the gate behind the player
/// swings shut on it).
/// </summary>
public abstract class DiscGate : Component
{
    /// <summary>The object carrying the level's <see cref="DiscManager"/>.</summary>
    public SceneObject? discmanager;

    /// <summary>The gate's animation controller, taken from its own object at start.</summary>
    public Animator? animator;

    /// <summary>The controller's hash of "Open", worked out once at start.</summary>
    public int isOpenHash;

    public override void OnStart()
    {
        animator = GetComponent<Animator>();
        isOpenHash = AnimatorParameter.Hash("Open");
    }

    public override void OnFrame()
    {
        if (!Has(discmanager, nameof(discmanager), out var holder)) return;
        if (!Has(holder.GetComponent<DiscManager>(), nameof(discmanager) + ".DiscManager", out var manager)) return;
        if (Watched(manager) && Has(animator, nameof(animator), out var gate)) gate.SetBool(isOpenHash, true);
    }

    /// <summary>The flag this gate follows.</summary>
    protected abstract bool Watched(DiscManager manager);
}
