using Dimlight.Game.Monsters;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// Watches a bank of <see cref="leverlevel2"/> levers. Once no active object tagged "leveroff" is
/// left it waits two seconds and releases the level's monster (its <see cref="enemey3"/>, agent
/// and catching collider go on, its body appears), removes the barrier and shows the balloon.
/// From then on it starts the same release every frame, so whatever switches the monster off
/// again is switched back on within a frame.
/// </summary>
[SceneComponent]
public class levermanager : Component
{
    /// <summary>Seconds from the last lever counting as on to the release.</summary>
    public const float ReleaseSeconds = 2f;

    /// <summary>The active objects tagged "leveroff" found in the latest frame.</summary>
    public List<SceneObject> levers = new();

    /// <summary>The monster's visible body, shown at the release.</summary>
    public SceneObject? MonsterBody;

    /// <summary>The balloon, shown at the release.</summary>
    public SceneObject? ballon;

    /// <summary>The monster: an <see cref="enemey3"/>, a navigation agent and a capsule collider.</summary>
    public SceneObject? monster;

    /// <summary>The barrier, hidden at the release.</summary>
    public SceneObject? door;

    public override void OnFrame()
    {
        levers.Clear();
        Scene.FindAllWithTag("leveroff", levers);
        if (levers.Count > 0) return;
        StartRoutine(waitss());
    }

    /// <summary>Two seconds, then the release.</summary>
    public IEnumerator<Wait> waitss()
    {
        yield return Wait.Seconds(ReleaseSeconds);
        if (!Has(monster, nameof(monster), out var released) || !MonsterSwitch.WakeBehaviourFirst<enemey3>(this, released)) yield break;
        _ = SetRequiredActive(MonsterBody, nameof(MonsterBody), true)
            && SetRequiredActive(door, nameof(door), false)
            && SetRequiredActive(ballon, nameof(ballon), true);
    }
}
