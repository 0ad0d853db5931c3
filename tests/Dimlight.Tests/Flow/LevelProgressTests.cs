/*
 * Covers how unlocked progress is stored, shown and raised. Everything meets in one preference,
 * LevelSystem.ProgressKey: the level select reads it to open buttons and show the ad offer, a
 * rewarded video lifts it to 2, and a level's exit raises it to the level after the current one.
 * Menu builds the select screen for the button and video tests, while the exit test builds its own
 * scene with a trigger. Loads and refreshes happen during frames, so the tests step the world
 * before they check.
 */
using Dimlight.Game.Ads;
using Dimlight.Game.Flow;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Flow;

public class LevelProgressTests
{
    /// <summary>
    /// Stores the progress while the scene is being filled, so that it is there when the select
    /// starts in the Step below. Null leaves the key unset, for which the select takes 1.
    /// </summary>
    private static (FlowWorld world, LevelSystem select) Menu(int buttonCount, int? stored)
    {
        LevelSystem select = null!;
        var world = new FlowWorld(scene =>
        {
            var panel = scene.CreateObject("Level select");
            select = panel.AddComponent<LevelSystem>();
            for (int i = 0; i < buttonCount; i++) select.buttons.Add(FlowWorld.Button(scene, "Level " + (i + 1), panel));
            select.AdButton = FlowWorld.Button(scene, "Ad offer", panel);
            if (stored is int s) scene.Engine.Preferences.SetInt(LevelSystem.ProgressKey, s);
        });
        world.Step();
        return (world, select);
    }

    /// <summary>
    /// Writes the buttons as digits in list order, so "1100" means that the first two can be
    /// pressed.
    /// </summary>
    private static string Open(LevelSystem select) => string.Concat(select.buttons.Select(b => b.interactable ? "1" : "0"));

    /// <summary>
    /// A button is open when its position, counted from 0, is below the progress: with 5 buttons
    /// and progress 2, positions 0 and 1 open, giving "11000". Progress 0 opens none, and the ad
    /// offer is gone from 2 on.
    /// </summary>
    [Theory]
    [InlineData(4, null, "1000", true)]
    [InlineData(5, 2, "11000", false)]
    [InlineData(5, 4, "11110", false)]
    [InlineData(4, 1, "1000", true)]
    [InlineData(4, 0, "0000", true)]
    // Progress at or past the number of buttons opens all of them.
    [InlineData(4, 4, "1111", false)]
    [InlineData(4, 5, "1111", false)]
    [InlineData(3, 9, "111", false)]
    public void Stored_progress_opens_the_first_buttons_and_the_ad_offer_shows_until_level_two(int buttons, int? stored, string open, bool adShown)
    {
        var (_, select) = Menu(buttons, stored);
        Assert.Equal(open, Open(select));
        Assert.Equal(adShown, select.AdButton!.SceneObject.ActiveSelf);
        Assert.Equal(stored ?? 1, select.levelsUnlocked);
    }

    [Theory]
    [InlineData("Level0", 1)]
    [InlineData("Level1", 2)]
    [InlineData("Level2", 3)]
    [InlineData("Level3", 4)]
    public void A_level_button_loads_its_level_three_seconds_after_the_press(string handler, int index)
    {
        var (world, select) = Menu(4, 4);
        // The handlers are looked up by name, so renaming one makes its case fail at run time
        // rather than at build time.
        typeof(LevelSystem).GetMethod(handler)!.Invoke(select, null);
        world.Run(2.9f);
        Assert.Empty(world.Loads);
        world.Run(0.2f);
        Assert.Equal(new[] { index }, world.Loads);
    }

    [Fact]
    public void Two_quick_presses_load_the_level_once_and_the_fifth_handler_loads_nothing()
    {
        var (world, select) = Menu(4, 4);
        select.Level1();
        world.Step();
        select.Level1();
        // The second press came 0.1 s after the first, so 3.5 s runs past both 3 s marks and a
        // second load would show up in the list.
        world.Run(3.5f);
        Assert.Equal(new[] { 2 }, world.Loads);

        var (idle, other) = Menu(4, 4);
        other.Level4();
        idle.Run(5f);
        Assert.Empty(idle.Loads);
    }

    /// <summary>
    /// The reward sets a floor of 2 and does not add a level: 0 and 1 both become 2, while 2 and 3
    /// stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void A_rewarded_video_unlocks_level_two_and_refreshes_the_select_at_once(int stored, bool raises)
    {
        var (world, select) = Menu(4, stored);
        var offer = select.AdButton!.SceneObject.AddComponent<AdTest>();
        offer._ADType = ADType.ADShowVideo;
        offer._SParm = "105";
        // With automatic answers off, the request stays open until CompleteVideo reports success
        // for it by its number.
        world.Kit.AnswerAutomatically = false;
        offer.Test();
        PublishingKit.Of(world.Engine).CompleteVideo(world.Kit.LastVideoRequest, true);
        world.Step();
        Assert.Equal(raises ? 2 : stored, world.Engine.Preferences.GetInt(LevelSystem.ProgressKey));
        Assert.Equal(raises ? 2 : Math.Max(stored, 0), select.levelsUnlocked);
        Assert.False(select.AdButton.SceneObject.ActiveSelf);
        Assert.True(select.buttons[1].interactable);
    }

    [Fact]
    public void A_failed_video_unlocks_nothing_and_a_closed_level_select_is_still_refreshed()
    {
        var (world, select) = Menu(4, null);
        var offer = select.AdButton!.SceneObject.AddComponent<AdTest>();
        offer._ADType = ADType.ADShowVideo;
        world.Kit.VideoResult = false;
        offer.Test();
        world.Step();
        // Checking for the key, not its value, shows that a failed video does not even write the
        // default.
        Assert.False(world.Engine.Preferences.HasKey(LevelSystem.ProgressKey));
        Assert.Equal("1000", Open(select));

        world.Kit.VideoResult = true;
        offer.Test();
        // The select is switched off after the video is requested but before the frame that
        // follows, so the refresh has to reach a component on an inactive object.
        select.SceneObject.SetActive(false);
        world.Step();
        Assert.Equal("1100", Open(select));
    }


    /// <summary>
    /// The stored result is the larger of the old value and this level plus one; the next scene
    /// plays no part. Leaving level 2 with 4 stored gives max(4, 3) = 4, and leaving level 3 for
    /// itself with 1 stored gives max(1, 4) = 4.
    /// </summary>
    public static TheoryData<string, int, int?, int, int, string> Exits => new()
    {
        // kind, this level, stored before, next level, stored after, log line
        { "LoadLevel", 1, null, 2, 2, "Level2 Unlocked" },
        { "LoadLevel", 1, 1, 2, 2, "Level2 Unlocked" },
        { "loadleveliss", 2, 2, 3, 3, "Level3 Unlocked" },
        { "loadleveliss", 3, 3, 4, 4, "Level4 Unlocked" },
        // Leaving an earlier level again never lowers progress.
        { "loadleveliss", 2, 4, 3, 4, "Level4 Unlocked" },
        { "LoadLevel", 1, 4, 2, 4, "Level4 Unlocked" },
        // An exit back to this very level still raises progress.
        { "loadleveliss", 3, 1, 3, 4, "Level4 Unlocked" },
        { "loadleveliss", 4, 4, 0, 5, "Level5 Unlocked" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Anything_entering_an_exit_raises_progress_says_so_and_loads_the_next_scene(string kind, int level, int? stored, int next, int after, string line)
    {
        Component exit = null!;
        var world = new FlowWorld(scene =>
        {
            var o = scene.CreateObject("Exit");
            o.AddComponent<BoxCollider>().isTrigger = true;
            // Only loadleveliss is told its target. The LoadLevel cases all start on level 1 and
            // expect scene 2 without one being set.
            exit = kind == "LoadLevel" ? o.AddComponent<LoadLevel>() : o.AddComponent<loadleveliss>();
            if (exit is loadleveliss iss) iss.level = next;
            if (stored is int s) scene.Engine.Preferences.SetInt(LevelSystem.ProgressKey, s);
        }, firstIndex: level);
        world.Step();
        // A plain crate enters, not a player, because the exit does not look at what touched it.
        // The trigger call is made directly, so no physics overlap has to be arranged.
        var crate = world.Scene.CreateObject("Crate").AddComponent<BoxCollider>();
        world.Scene.CallTrigger(exit, TriggerCall.Enter, crate);
        world.Step();
        // Preferences belong to the engine, so they can still be read after the exit's scene has
        // been replaced.
        Assert.Equal(after, world.Engine.Preferences.GetInt(LevelSystem.ProgressKey));
        Assert.Equal(next, world.Engine.ActiveSceneIndex);
        Assert.Single(world.Engine.Log.Entries, e => e.Text == line);
    }
}
