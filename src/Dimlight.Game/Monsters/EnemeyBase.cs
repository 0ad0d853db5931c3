using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The part of a monster the monster manager watches: the catch flag, and the wait that brings
/// up the revive screen after a catch.
/// </summary>
public abstract class EnemeyBase : Component
{
    /// <summary>Raised on a catch and never cleared within the scene.</summary>
    public bool dead;

    /// <summary>How long the jump-scare plays before the revive screen comes up, seconds.</summary>
    public const float ReviveDelay = 3f;

    /// <summary>
    /// Waits 3 s, then shows the scene's revive screen, found even while hidden. The argument is
    /// not used. Keeps running though the monster that started it has been switched off.
    /// </summary>
    public IEnumerator<Wait> wait(int idx)
    {
        yield return Wait.Seconds(ReviveDelay);
        var screen = Scene.FindFirst<UIReBrith>(includeInactive: true);
        screen?.SceneObject.SetActive(true);
    }
}
