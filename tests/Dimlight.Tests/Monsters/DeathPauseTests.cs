using System.Numerics;
using Dimlight.Game.Ads;
using Dimlight.Game.Flow;
using Dimlight.Game.Monsters;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Monsters;

/// <summary>A catch while the pause panel is open: the death holds, whatever the pause menu is asked.</summary>
[Collection("game statics")]
public class DeathPauseTests
{
    private sealed class PausedLevel
    {
        public MonsterLevel Level = null!;
        public GameMenu Menu = null!;
        public SceneObject Panel = null!;
        public SceneObject Settings = null!;
        public Button Resume = null!;
        public Component Monster = null!;
    }

    /// <summary>
    /// The monster level with its player's pause menu wired as a level wires it (panel with a
    /// Resume button, settings panel, camera rig, the touch menu button), and the death of
    /// <paramref name="kind"/> watching a monster that catches on contact.
    /// </summary>
    private static PausedLevel Build(string kind)
    {
        var p = new PausedLevel { Level = new MonsterLevel() };
        var level = p.Level;
        level.Engine.SetService(new PublishingKit(level.Engine, new HeadlessKit()));
        if (kind == "dead")
        {
            p.Monster = level.Monster<EnemeyAI>(Vector3.Zero, sight: 0.1f, attack: 0.1f);
            level.Scene.CreateObject("Monsters").AddComponent<MosterManager>();
            DeathCameraTests.DeathCamera<dead>(level);
        }
        else
        {
            var blink = level.Scene.CreateObject("Blink");
            if (kind == "Deadlevel2")
            {
                p.Monster = level.Monster<enemey3>(Vector3.Zero, sight: 0.1f, attack: 0.1f);
                level.Player.AddComponent(new Deadlevel2 { cam = level.Camera, blink = blink, playerbody = level.Body, CameraShake = level.Rig });
            }
            else
            {
                p.Monster = level.Monster<enemey4>(Vector3.Zero, sight: 0.1f, attack: 0.1f);
                level.Player.AddComponent(new deadlevel4 { cam = level.Camera, blink = blink, PlayerBody = level.Body, CameraShake = level.Rig });
            }
        }

        var canvas = level.Scene.CreateObject("Pause");
        p.Panel = level.Scene.CreateObject("Pause panel", canvas);
        var resume = level.Scene.CreateObject("Resume", p.Panel);
        resume.AddComponent<Image>();
        p.Resume = resume.AddComponent<Button>();
        p.Settings = level.Scene.CreateObject("Settings", canvas);
        p.Settings.SetActive(false);
        var touchMenu = level.Scene.CreateObject("Menu");
        touchMenu.AddComponent<Image>();
        touchMenu.AddComponent(new UIButtonMenu { button = touchMenu.AddComponent<Button>() });
        p.Menu = level.Player.GetComponent<GameMenu>()!;
        (p.Menu.GameMenus, p.Menu.option, p.Menu.cameraSkake) = (p.Panel, p.Settings, level.Rig);
        p.Resume.onClick.AddListener(p.Menu.BackToGame);
        // Enabled again now that its touch button is there, as a level's menu is when the scene starts.
        p.Menu.Enabled = false;
        p.Menu.Enabled = true;
        return p;
    }

    public static TheoryData<string, bool> Deaths => new()
    {
        { "dead", false }, { "dead", true },
        { "Deadlevel2", false }, { "Deadlevel2", true },
        { "deadlevel4", false }, { "deadlevel4", true },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_catch_under_the_pause_panel_closes_it_and_neither_Resume_nor_Escape_gives_the_controls_back(string kind, bool inSettings)
    {
        var p = Build(kind);
        var level = p.Level;
        // Past every start freeze, the player pauses (and perhaps opens the settings).
        level.Run(5.5f);
        Assert.Equal("1111111", DeathCameraTests.Controls(level));
        level.Engine.Input.TapKey(Key.Escape);
        level.Frames(1);
        if (inSettings) p.Menu.OptionOpen();
        Assert.True(p.Menu.gameMenu);
        Assert.Equal(inSettings, p.Settings.ActiveSelf);

        level.PlacePlayer(p.Monster.SceneObject.Position);
        level.Frames(2);
        Assert.Equal("0000000", DeathCameraTests.Controls(level));
        Assert.False(level.Body.ActiveSelf);
        // The panels are gone, so the revive screen (or the monster's reload) is what the player sees.
        Assert.False(p.Panel.ActiveSelf || p.Settings.ActiveSelf || p.Menu.gameMenu);

        // The Resume button is out of reach, and the handler itself, Escape and the settings' way back change nothing.
        Assert.False(p.Resume.Click());
        p.Menu.BackToGame();
        p.Menu.OptionClose();
        Assert.Equal("0000000", DeathCameraTests.Controls(level));
        level.Engine.Input.TapKey(Key.Escape);
        level.Frames(1);
        p.Menu.StopGame();
        p.Menu.OptionOpen();
        Assert.Equal("0000000", DeathCameraTests.Controls(level));
        Assert.False(p.Panel.ActiveSelf || p.Settings.ActiveSelf || p.Menu.gameMenu);
        Assert.False(level.Body.ActiveSelf);
    }
}
