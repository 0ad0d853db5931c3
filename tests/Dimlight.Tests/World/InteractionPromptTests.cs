/*
 * Checks that what the screen offers matches what a press of E does, for every kind of thing the
 * player can use. Screen builds the HUD with its prompt, Use button and feedback line; Case builds
 * a world around one named situation, walks the player into place and leaves Acted as a probe for
 * the press. The theories then share the same names: one reads the prompt and presses E, one taps
 * the Use button on a phone, one reads the message and sound that follow. A new situation needs a
 * branch in Build and a row in the tables.
 */
using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.World;

/// <summary>
/// Each Case clears the static DiscManager.Instance, so these tests must not overlap with other
/// users of it.
/// </summary>
[Collection("game statics")]
public class InteractionPromptTests
{
    private static readonly Vector3 Here = new(0, 0.5f, 0);
    /// <summary>
    /// Twenty units from Here, so something placed there is out of reach until the player walks
    /// over.
    /// </summary>
    private static readonly Vector3 Elsewhere = new(20, 0.5f, 0);

    /// <summary>The screen's prompt, Use button and message line, as the level UI has them.</summary>
    private sealed class Screen
    {
        public readonly InteractionPrompt Prompt;
        public readonly FeedbackLine Feedback;
        public readonly SceneObject UseButton;
        public readonly AudioSource Sound;

        public Screen(WorldFixture f)
        {
            var hud = f.Object("HUD");
            hud.AddComponent<Canvas>();
            Prompt = hud.AddComponent<InteractionPrompt>();
            Prompt.label = f.Object("Prompt", default, hud).AddComponent<Text>();
            UseButton = f.Object("Use", default, hud);
            UseButton.AddComponent<Image>();
            UseButton.AddComponent<Button>();
            UseButton.AddComponent<UseButton>();
            // Starts hidden, so a visible button in a test was shown by the prompt.
            UseButton.SetActive(false);
            Prompt.useButton = UseButton;
            Feedback = hud.AddComponent<FeedbackLine>();
            Feedback.message = f.Object("Feedback", default, hud).AddComponent<Text>();
            // A single source serves all five messages and has its clip swapped; which clip it
            // holds therefore tells which message came last.
            Sound = new AudioSource { playOnAwake = false };
            f.Object("Feedback sound", default, hud).AddComponent(Sound);
            Feedback.sound = Sound;
            Feedback.keyTakenClip = "note_key_taken";
            Feedback.doorUnlockingClip = "note_door_unlocking";
            Feedback.leverPulledClip = "note_lever_pulled";
            Feedback.discTakenClip = "note_disc_taken";
            Feedback.machineWaitsClip = "note_machine_waits";
        }

        public string Shown => Prompt.label!.text;
    }

    /// <summary>A scene around one interactable, with the player placed; <c>Acted</c> says whether a press just did the thing's work.</summary>
    private sealed class Case
    {
        public readonly WorldFixture F = new();
        public readonly Screen Screen;
        /// <summary>
        /// A probe, not an action: it reads the scene and may be called before and after the press.
        /// Each branch of Build replaces it.
        /// </summary>
        public Func<bool> Acted = () => false;

        /// <summary>
        /// Clears a machine left by an earlier test, then puts the screen up before Build, because
        /// some situations already press E while being set up.
        /// </summary>
        public Case(string name)
        {
            DiscManager.Instance = null;
            Screen = new Screen(F);
            Build(name);
        }

        /// <summary>
        /// Each branch places its things, runs a frame so they start, and only then walks the
        /// player in. The probe must be false when the branch ends, since the tests check that
        /// before pressing.
        /// </summary>
        private void Build(string name)
        {
            switch (name)
            {
                case "nothing in reach":
                {
                    var key = Key(Elsewhere);
                    F.Frames(1);
                    F.Walk(Here);
                    Acted = () => key.truesOpen;
                    break;
                }
                case "key in reach":
                {
                    var key = Key(Here);
                    F.Frames(1);
                    F.Walk(Here);
                    Acted = () => key.truesOpen;
                    break;
                }
                // The key is taken during the set-up, so key.truesOpen is already true and can't
                // serve as the probe. The lock of a distant door stands in: no press here may fill
                // it.
                case "taken key":
                {
                    var key = Key(Here);
                    var door = Door(Elsewhere, key, out var inLock);
                    F.Frames(1);
                    F.Walk(Here);
                    F.PressE();
                    // Still standing where the key was: nothing is left to take.
                    Acted = () => inLock.ActiveSelf;
                    break;
                }
                // The key has to be fetched before the door is reached; the press at the door is
                // left to the test.
                case "key door with its key":
                {
                    var key = Key(Elsewhere);
                    Door(Here, key, out var inLock);
                    F.Frames(1);
                    F.Walk(Elsewhere);
                    F.PressE();
                    F.Walk(Here);
                    Acted = () => inLock.ActiveSelf;
                    break;
                }
                // Same door, but the player never visits the key, so the press must leave the lock
                // empty.
                case "locked door without its key":
                {
                    var key = Key(Elsewhere);
                    Door(Here, key, out var inLock);
                    F.Frames(1);
                    F.Walk(Here);
                    Acted = () => inLock.ActiveSelf;
                    break;
                }
                // The pull hides the barrier, which is what the probe looks for.
                case "lever":
                {
                    var lever = Lever(out var barrier, out _);
                    F.Frames(1);
                    F.Walk(Here);
                    Acted = () => !barrier.ActiveSelf;
                    break;
                }
                case "pulled lever":
                {
                    Lever(out _, out var pullSound);
                    F.Frames(1);
                    F.Walk(Here);
                    F.PressE();
                    // A second press pulls again by the lever's rules; it shows the pull sound anew.
                    pullSound.SetActive(false);
                    // The barrier is gone since the first pull and would tell nothing; the sound,
                    // hidden by hand, can reappear through a new press alone.
                    F.Frames(1);
                    Acted = () => pullSound.ActiveSelf;
                    break;
                }
                // The on lamp is created showing and hidden when the lever starts, so seeing it
                // again means the lever was pulled.
                case "bank lever":
                {
                    var on = BankLever();
                    F.Frames(1);
                    F.Walk(Here);
                    Acted = () => on.ActiveSelf;
                    break;
                }
                // There is no machine in this scene; the disc can be taken all the same.
                case "disc":
                {
                    var disc = Disc(Here);
                    F.Frames(1);
                    F.Walk(Here);
                    Acted = () => disc.IsDestroyed;
                    break;
                }
                // DiscCount is left alone in this case and the next, so the discs lying in the
                // scene are what decides whether the machine starts: one is allowed, two are not.
                case "machine with one disc left":
                {
                    var machine = Machine();
                    Disc(Elsewhere);
                    F.Frames(1);
                    F.Walk(Here);
                    Acted = () => machine.close;
                    break;
                }
                case "machine with two discs left":
                {
                    var machine = Machine();
                    Disc(Elsewhere);
                    Disc(Elsewhere + new Vector3(10, 0, 0));
                    F.Frames(1);
                    F.Walk(Here);
                    Acted = () => machine.close;
                    break;
                }
                // A misspelt name in a table fails loudly and doesn't pass as an empty scene.
                default:
                    throw new ArgumentException(name);
            }
        }

        /// <summary>
        /// The volume with the script and the visible model are two objects, tied by the key field.
        /// </summary>
        private Key Key(Vector3 at)
        {
            var key = F.Volume("Key volume", at).AddComponent<Key>();
            key.key = F.Object("Key model", at);
            return key;
        }

        /// <summary>
        /// The key in the lock starts hidden and is handed out because its appearance marks a
        /// successful unlocking. The door is tied to one key by that key's object.
        /// </summary>
        private keyOpenDoor Door(Vector3 at, Key key, out SceneObject inLock)
        {
            inLock = F.Object("Key in lock", at, active: false);
            var door = F.Volume("Door volume", at).AddComponent<keyOpenDoor>();
            door.keys = key.SceneObject;
            door.aniamtionkey = inLock;
            door.keyopensound = F.Object("Unlock sound", at);
            door.gateopen = F.Object("Door opened", at);
            return door;
        }

        /// <summary>
        /// Hands out the barrier and the pull sound, the two things a probe can watch: the first
        /// for a first pull, the second for a repeated one.
        /// </summary>
        private Lever Lever(out SceneObject barrier, out SceneObject pullSound)
        {
            barrier = F.Object("Barrier", new Vector3(5, 0, 0));
            pullSound = F.Object("Pull sound");
            var o = F.Volume("Lever", Here);
            o.AddComponent(new Animator { controller = "props/lever" });
            F.Object("Arm", default, o);
            var lever = o.AddComponent<Lever>();
            lever.door = barrier;
            lever.soundUp = pullSound;
            lever.soundoff = F.Object("Release sound");
            return lever;
        }

        /// <summary>
        /// Returns the on lamp and not the lever, as the lamp is all the probe needs.
        /// </summary>
        private SceneObject BankLever()
        {
            var o = F.Volume("Bank lever", Here);
            o.Tag = "leveroff";
            o.AddComponent(new Animator { controller = "props/lever" });
            F.Object("Arm", default, o);
            var lever = o.AddComponent<leverlevel2>();
            lever.oN = F.Object("On lamp", Here);
            lever.off = F.Object("Off lamp", Here);
            lever.soundUp = F.Object("Pull sound");
            lever.soundoff = F.Object("Second sound");
            return lever.oN;
        }

        /// <summary>
        /// Disc points at the very object carrying the script, so taking it destroys both and
        /// IsDestroyed is the probe.
        /// </summary>
        private SceneObject Disc(Vector3 at)
        {
            var disc = F.Volume("Disc", at);
            disc.Tag = "Disc";
            var pickUp = disc.AddComponent<discPickUp>();
            pickUp.Disc = disc;
            pickUp.SFXsource = new AudioSource { playOnAwake = false };
            F.Object("Disc sound").AddComponent(pickUp.SFXsource);
            pickUp.PickUp = "disc_pickup";
            return disc;
        }

        /// <summary>
        /// Wired with all its videos and signs but without a DiscCount, unlike the machine in the
        /// disc tests.
        /// </summary>
        private DiscManager Machine()
        {
            var machine = F.Volume("Machine", Here).AddComponent<DiscManager>();
            machine.DiscText = F.Object("Counter").AddComponent<Text>();
            machine.Video = F.Object("Main video");
            machine.video2 = F.Object("Alternative video");
            machine.video3 = F.Object("Idle video");
            machine.gate = F.Object("Gate shut");
            machine.nop = F.Object("Insert disc sign");
            return machine;
        }
    }

    /// <summary>
    /// The scene's name, the exact prompt, and whether a press does something. "E" and the verb are
    /// parted by two spaces, which the phone test relies on when it cuts the prefix off.
    /// </summary>
    public static TheoryData<string, string, bool> Interactables => new()
    {
        { "nothing in reach", "", false },
        { "key in reach", "E  Take key", true },
        { "taken key", "", false },
        { "key door with its key", "E  Unlock the door", true },
        { "locked door without its key", "Locked", false },
        { "lever", "E  Pull lever", true },
        // The press still runs the pull again, by the lever's own rules, but offers nothing new.
        { "pulled lever", "", true },
        { "bank lever", "E  Pull lever", true },
        { "disc", "E  Take disc", true },
        { "machine with one disc left", "E  Start the machine", true },
        { "machine with two discs left", "", false },
    };

    /// <summary>
    /// Key.None stands for no rebinding. Binding Use to Q gives "Q  Take key"; a pad press gives "A
    /// Take key".
    /// </summary>
    [Theory]
    [InlineData(Platform.Input.Key.Q, false, "Q  Take key")]
    [InlineData(Platform.Input.Key.MouseRight, false, "Right click  Take key")]
    [InlineData(Platform.Input.Key.None, true, "A  Take key")]
    public void The_prompt_names_the_bound_key_or_the_pad_button_when_the_pad_was_used_last(Platform.Input.Key rebound, bool pad, string prompt)
    {
        var c = new Case("key in reach");
        var input = c.F.Engine.Input;
        if (rebound != Platform.Input.Key.None) input.Bindings.Bind(Platform.Input.GameAction.Use, rebound);
        // The left pad direction is not the button named in the prompt: it only makes the pad the
        // device used last.
        if (pad) input.SetPadButton(Platform.Input.PadButton.DPadLeft, true);
        c.F.Frames(1);
        Assert.Equal(prompt, c.Screen.Shown);
        // Back on the keyboard, the key's name comes back.
        input.SetPadButton(Platform.Input.PadButton.DPadLeft, false);
        // Z isn't bound to Use in these rows, yet touching the keyboard is enough to bring the
        // key's name back: Q in the first row, the default key in the last.
        input.TapKey(Platform.Input.Key.Z);
        c.F.Frames(1);
        Assert.StartsWith(Platform.Input.KeyNames.DisplayName(input.Bindings.KeyOf(Platform.Input.GameAction.Use)) + "  ", c.Screen.Shown);
    }

    /// <summary>
    /// Ties prompt and effect together from one table, so neither can change for a situation
    /// without the other being looked at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interactables))]
    public void The_prompt_shows_in_the_frames_in_which_E_would_act(string scene, string prompt, bool acts)
    {
        var c = new Case(scene);
        c.F.Frames(1);
        Assert.Equal(prompt, c.Screen.Shown);
        // Guards the probe: if it were already true, the check after the press would prove
        // nothing.
        Assert.False(c.Acted());

        c.F.PressE();
        Assert.Equal(acts, c.Acted());
        // Joined into one string so that a failure prints the error lines themselves.
        Assert.Equal("", string.Join("\n", c.F.Errors()));
    }

    /// <summary>
    /// Runs the same table with the tap in place of the key; the expected text is the prompt
    /// without its first three characters, so "E  Take key" becomes "Take key" and "Locked" stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interactables))]
    public void On_a_phone_the_Use_button_shows_with_the_prompt_and_a_tap_on_it_is_the_press(string scene, string prompt, bool acts)
    {
        var c = new Case(scene);
        c.F.Engine.Input.IsMobile = true;
        c.F.Frames(1);
        // The verb stands alone: a phone has no E to press.
        Assert.Equal(prompt.StartsWith("E  ", StringComparison.Ordinal) ? prompt[3..] : prompt, c.Screen.Shown);
        // Taken from the prompt and not from acts, because the pulled lever would still react to a
        // press but offers no button.
        bool offered = prompt.StartsWith("E  ", StringComparison.Ordinal);
        Assert.Equal(offered, c.Screen.UseButton.ActiveSelf);
        if (!offered) return;

        Assert.True(c.Screen.UseButton.GetComponent<Button>()!.Click());
        // The tap takes effect in the frame after it, when the interactables look for a press.
        c.F.Frames(1);
        Assert.Equal(acts, c.Acted());
        Assert.Equal("", string.Join("\n", c.F.Errors()));
    }

    /// <summary>
    /// The key itself asks during the frame, and the test asks again after it and still gets true:
    /// reading doesn't use the press up. The next frame ends it.
    /// </summary>
    [Fact]
    public void A_tap_on_Use_presses_once_however_many_things_ask_after_it()
    {
        var c = new Case("key in reach");
        c.F.Engine.Input.IsMobile = true;
        c.F.Frames(1);
        c.Screen.UseButton.GetComponent<Button>()!.Click();
        c.F.Frames(1);
        Assert.True(InteractionKey.Pressed(c.F.Engine));
        c.F.Frames(1);
        Assert.False(InteractionKey.Pressed(c.F.Engine));
    }

    /// <summary>
    /// The scene, the message and the clip, which must match the names set in Screen. The machine
    /// short of discs is here although it shows no prompt: a press there is answered with the
    /// reason. "1 of 1" comes from scenes holding a single lever or disc.
    /// </summary>
    public static TheoryData<string, string, string> Messages => new()
    {
        { "key in reach", "Key taken", "note_key_taken" },
        { "key door with its key", "The door is unlocking", "note_door_unlocking" },
        { "lever", "Lever pulled", "note_lever_pulled" },
        { "bank lever", "Lever pulled (1 of 1)", "note_lever_pulled" },
        { "disc", "Disc 1 of 1", "note_disc_taken" },
        { "machine with two discs left", "The machine will not start without all the discs", "note_machine_waits" },
    };

    /// <summary>
    /// Covers a message's whole life: a blank line, the words with their sound, and blank again
    /// once hold and fade have passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void What_E_did_is_said_on_screen_with_its_own_sound(string scene, string message, string clip)
    {
        var c = new Case(scene);
        // Whatever the way there said (the key door's own key) has faded first.
        c.F.Seconds(c.Screen.Feedback.holdSeconds + c.Screen.Feedback.fadeSeconds + 0.1f);
        Assert.Equal("", c.Screen.Feedback.Shown);

        c.F.PressE();
        Assert.Equal(message, c.Screen.Feedback.Shown);
        Assert.Equal(clip, c.Screen.Sound.clip);
        Assert.True(c.Screen.Sound.isPlaying);

        // The line's own times are used with 0.1 seconds to spare, so changed durations don't
        // break the test.
        c.F.Seconds(c.Screen.Feedback.holdSeconds + c.Screen.Feedback.fadeSeconds + 0.1f);
        Assert.False(c.Screen.Feedback.Showing);
        Assert.Equal("", c.Screen.Feedback.Shown);
    }
}
