using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>
/// The level select of the main menu: turns the stored progress into playable level buttons,
/// shows the rewarded-ad offer until the second level is open, and starts a level 3 s after its
/// button is pressed (the menu shows the loading panel meanwhile).
/// </summary>
[SceneComponent]
public sealed class LevelSystem : Component
{
    public const string ProgressKey = "levelsUnlocked";
    public const float StartDelay = 3f;

    /// <summary>The progress value as last read by <see cref="RefreshLevelButton"/>.</summary>
    public int levelsUnlocked;

    /// <summary>The level buttons in level order; element 0 starts the first level.</summary>
    public List<Button> buttons = new();

    /// <summary>The rewarded-ad offer that unlocks the second level.</summary>
    public Button? AdButton;

    // Read again each time the select is shown: the progress may have been erased or raised while it was hidden.
    public override void OnEnabled() => RefreshLevelButton();

    /// <summary>Re-reads progress and updates the level buttons and the ad offer.</summary>
    public void RefreshLevelButton()
    {
        levelsUnlocked = Engine.Preferences.GetInt(ProgressKey, 1);
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i] != null) buttons[i].interactable = false;
        // Progress at or past the last button opens every button; below 1 opens none.
        if (levelsUnlocked >= 1)
        {
            int open = Math.Min(levelsUnlocked, buttons.Count);
            for (int i = 0; i < open; i++)
                if (buttons[i] != null) buttons[i].interactable = true;
        }
        if (Has(AdButton, nameof(AdButton), out var button)) button.SceneObject.SetActive(levelsUnlocked < 2);
    }

    /// <summary>
    /// The main panel's "Continue": the highest unlocked level that has a button, through that
    /// button's own 3 s road. Progress past the last button continues at the last.
    /// </summary>
    public void Continue()
    {
        int playable = Math.Min(buttons.Count, 4);
        int highest = Math.Clamp(Engine.Preferences.GetInt(ProgressKey, 1), 1, Math.Max(playable, 1));
        switch (highest)
        {
            case 1: Level0(); break;
            case 2: Level1(); break;
            case 3: Level2(); break;
            default: Level3(); break;
        }
    }

    public void Level0() => StartRoutine(wait0());

    public void Level1() => StartRoutine(wait1());

    public void Level2() => StartRoutine(wait2());

    /// <summary>The fourth level's button.</summary>
    public void Level3() => StartRoutine(wait3());

    /// <summary>A fifth button's handler: it waits like its siblings, and no level follows yet.</summary>
    public void Level4() => StartRoutine(wait4());

    private IEnumerator<Wait> wait0()
    {
        yield return Wait.Seconds(StartDelay);
        Engine.LoadScene(1);
    }

    private IEnumerator<Wait> wait1()
    {
        yield return Wait.Seconds(StartDelay);
        Engine.LoadScene(2);
    }

    private IEnumerator<Wait> wait2()
    {
        yield return Wait.Seconds(StartDelay);
        Engine.LoadScene(3);
    }

    private IEnumerator<Wait> wait3()
    {
        yield return Wait.Seconds(StartDelay);
        Engine.LoadScene(4);
    }

    private IEnumerator<Wait> wait4()
    {
        yield return Wait.Seconds(StartDelay);
    }
}
