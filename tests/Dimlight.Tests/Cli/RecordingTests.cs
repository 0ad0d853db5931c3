/*
 * Tests the round trip from live input to a recorded script and back. AssertReplays drives one
 * ServiceWorld with a player from the Players table while a ScriptRecorder listens, parses the
 * recorder's text, and lets a ScriptPlayer drive a second world with it. Describe flattens the
 * input of each frame to a line, and the two runs must give equal lines at every frame. A separate
 * test checks that clicks and placements, which come from a script and not from a player, are
 * copied into a recording too.
 */
using System.Numerics;
using Dimlight.Desktop.Scripting;
using Dimlight.Platform.Input;

namespace Dimlight.Tests.Cli;

/// <summary>
/// A recording played back gives the engine the same input, frame for frame, as the run it was
/// made from: held keys, taps, mouse turns, the pointer the widgets follow, a pad's stick and touches.
/// </summary>
public class RecordingTests
{
    /// <summary>
    /// The last player action falls on frame 9, so each case ends with quiet frames that the
    /// recording has to cover as well.
    /// </summary>
    private const int Frames = 12;

    /// <summary>What a player does before each frame (1 to <see cref="Frames"/>), by case.</summary>
    private static readonly Dictionary<string, Action<InputState, int>> Players = new()
    {
        ["a key held, then a tap"] = (input, f) =>
        {
            // Players set changes only: W stays held from frame 2 until it is let go on frame 6.
            if (f == 2) input.SetKey(Key.W, true);
            if (f == 6) input.SetKey(Key.W, false);
            if (f == 8) input.TapKey(Key.E);
        },
        ["a mouse turn in fractions of a pixel"] = (input, f) =>
        {
            // Gives x turns of about 0.3, 0.4 and 0.5 on frames 3 to 5. Such fractions have no
            // exact binary form, so a recorder that rounded them would show up in the comparison.
            if (f is >= 3 and <= 5) input.AddMouseDelta(new Vector2(0.1f * f, -1.3f));
        },
        ["a click on a widget: the pointer moves there, the button goes down and up"] = (input, f) =>
        {
            if (f == 2) input.MousePosition = new Vector2(640.5f, 300);
            if (f == 3) input.SetKey(Key.MouseLeft, true);
            if (f == 4) input.SetKey(Key.MouseLeft, false);
            if (f == 7) input.MousePosition = new Vector2(10, 20);
        },
        ["a pad's stick pushed, eased and let go"] = (input, f) =>
        {
            if (f == 2) input.SetLeftStick(new Vector2(0.5f, 1f));
            if (f == 5) input.SetLeftStick(new Vector2(-0.3f, 0f));
            if (f == 9) input.SetLeftStick(Vector2.Zero);
        },
        ["a stick and the key for the same axis at once"] = (input, f) =>
        {
            if (f == 2) input.SetKey(Key.D, true);
            // D is never let go. The stick joins it on frames 4 and 5, and from frame 6 the axis
            // has to fall back to the key alone.
            if (f == 4) input.SetLeftStick(new Vector2(0.6f, 0f));
            if (f == 6) input.SetLeftStick(Vector2.Zero);
        },
        ["pad buttons, a trigger, the right stick turning"] = (input, f) =>
        {
            if (f == 2) input.SetPadButton(PadButton.South, true);
            if (f == 3) input.SetPadButton(PadButton.South, false);
            if (f == 4) input.SetTriggers(0.9f, 0f);
            if (f == 6) input.SetTriggers(0.2f, 0f);
            if (f is >= 5 and <= 8) input.SetRightStick(new Vector2(0.1f * f, -0.45f));
            if (f == 9) input.SetRightStick(Vector2.Zero);
        },
        ["two fingers down, one dragged, both lifted"] = (input, f) =>
        {
            if (f == 2) input.SetTouch(0, TouchPhase.Began, new Vector2(100, 100));
            if (f == 3) input.SetTouch(1, TouchPhase.Began, new Vector2(900, 500));
            // The finger goes to x 180 on frame 4 and 200 on frame 5, rests on frame 6, and is
            // lifted at 180, so the lift carries a move of its own.
            if (f is 4 or 5) input.SetTouch(0, TouchPhase.Moved, new Vector2(100 + 20 * f, 90));
            if (f == 7) input.SetTouch(0, TouchPhase.Ended, new Vector2(180, 90));
            if (f == 8) input.SetTouch(1, TouchPhase.Ended, new Vector2(900, 500));
        },
    };

    /// <summary>
    /// Only the names become test data, and the test looks the player up by name. A new entry in
    /// Players is therefore a new case without further work.
    /// </summary>
    public static TheoryData<string> Cases()
    {
        var data = new TheoryData<string>();
        foreach (var name in Players.Keys) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_recording_replays_the_input_of_every_frame(string player) => AssertReplays(Players[player]);

    [Fact]
    public void A_key_a_rebinding_takes_is_recorded_and_taken_again_on_replay()
    {
        var heard = new List<string>();
        // The game listens (the controls panel waits for a key); the player presses G for it, then G again.
        AssertReplays(
            (input, f) =>
            {
                // Listening starts after frame 2, so this press is the one to be heard. The press
                // on frame 7 comes when nobody listens and must stay an ordinary key press.
                if (f == 3) input.SetKey(Key.G, true);
                if (f == 5) input.SetKey(Key.G, false);
                if (f == 7) input.SetKey(Key.G, true);
            },
            (input, f) =>
            {
                if (f == 2) input.ListenForNextPress();
                if (input.TakeHeardPress(out var key, out _)) heard.Add($"{f}:{key}");
            });
        // Heard once in the played run and once in the replay, on the same frame.
        Assert.Equal(2, heard.Count);
        Assert.Equal(heard[0], heard[1]);
    }

    /// <summary>
    /// Plays <paramref name="player"/> into one engine while recording, replays the recording into
    /// another, and compares every frame's input. <paramref name="game"/> stands for what the game
    /// itself does with the input after each frame, in both.
    /// </summary>
    private static void AssertReplays(Action<InputState, int> player, Action<InputState, int>? game = null)
    {
        var played = new ServiceWorld();
        var recorder = new ScriptRecorder(seed: 99);
        var wanted = new List<string>();
        for (int f = 1; f <= Frames; f++)
        {
            player(played.Engine.Input, f);
            // The recorder has to look after the player has set the input and before the frame
            // runs. FrameCount still holds the previous frame here, hence the 1 added; after the
            // run it is the frame just played.
            recorder.BeforeFrame(played.Engine.Input, played.Engine.Time.FrameCount + 1);
            played.Run(1);
            recorder.AfterFrame(played.Engine.Input, played.Engine.Time.FrameCount);
            // Taken after the frame and before the game reacts, at the same point as in the replay
            // loop below. What the game does after frame f thus shows first in the line of frame f
            // + 1.
            wanted.Add(Describe(played.Engine.Input));
            game?.Invoke(played.Engine.Input, f);
        }

        // The recording goes through the same parser as scripts written by hand, so this also
        // proves that its text is a valid script.
        var script = InputScript.Parse(recorder.Text(), "recording.json");
        Assert.Equal(99, script.Seed);
        var replay = new ScriptPlayer(script);
        Assert.Equal(Frames, replay.LastFrame);
        var replayed = new ServiceWorld();
        for (int f = 1; f <= Frames; f++)
        {
            replay.BeforeFrame(replayed.Engine, replayed.Engine.Time.FrameCount + 1);
            replayed.Run(1);
            // The list starts at 0 and frames at 1, so frame f is at f - 1. The message is built
            // even when the lines match, so Describe and Text must not change what they read.
            Assert.True(wanted[f - 1] == Describe(replayed.Engine.Input), $"frame {f}: played {wanted[f - 1]}\nreplayed {Describe(replayed.Engine.Input)}\nscript:\n{recorder.Text()}");
            game?.Invoke(replayed.Engine.Input, f);
        }
    }

    [Fact]
    public void A_scripts_clicks_and_placements_are_copied_into_its_recording()
    {
        // The path holds quotation marks that the recorder must escape again, and two events share
        // frame 3, so their order has to survive too.
        var played = InputScript.Parse("""
            { "events": [
              { "at": 2, "do": "click", "path": "Menu \"Canvas\"/Start" },
              { "at": 3, "do": "place", "tag": "Player", "position": [0.1, -2, 7.25] },
              { "at": 3, "do": "place", "path": "Room/Crate", "toObject": "Room/Shelf" }
            ] }
            """, "played.json");
        var world = new ServiceWorld();
        var recorder = new ScriptRecorder(seed: 0);
        // The player is given the recorder so that the clicks and placements it carries out reach
        // the recording.
        var player = new ScriptPlayer(played) { Recorder = recorder };
        for (int f = 1; f <= 4; f++)
        {
            player.BeforeFrame(world.Engine, world.Engine.Time.FrameCount + 1);
            recorder.BeforeFrame(world.Engine.Input, world.Engine.Time.FrameCount + 1);
            world.Run(1);
            recorder.AfterFrame(world.Engine.Input, world.Engine.Time.FrameCount);
        }

        var copied = InputScript.Parse(recorder.Text(), "recording.json").Events;
        // Compared first, since the loop runs over the copy alone and would not notice a missing
        // event. It also shows that the recorder adds no events when no key, pointer or stick was
        // used.
        Assert.Equal(played.Events.Count, copied.Count);
        for (int i = 0; i < copied.Count; i++)
        {
            var (a, b) = (played.Events[i], copied[i]);
            Assert.Equal((a.Frame, a.Action, a.Path, a.Tag, a.ToObject, a.Position), (b.Frame, b.Action, b.Path, b.Tag, b.ToObject, b.Position));
        }
    }

    /// <summary>Everything a frame's input shows the game, as one line.</summary>
    private static string Describe(InputState input)
    {
        var text = new System.Text.StringBuilder();
        // Idle keys are left out. The three values are held, went down and went up, so a key held
        // since an earlier frame reads W:TrueFalseFalse.
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && (input.GetKey(key) || input.GetKeyDown(key) || input.GetKeyUp(key)))
                text.Append($"{key}:{input.GetKey(key)}{input.GetKeyDown(key)}{input.GetKeyUp(key)} ");
        // The R format writes enough digits to tell any two different floats apart, so a small
        // rounding error in the replay is not hidden.
        text.Append($"delta {input.MouseDelta.X:R},{input.MouseDelta.Y:R} at {input.MousePosition} ");
        // A button let go in this frame reads South:FalseFalse, which sets it apart from an idle
        // one, which is not written at all.
        foreach (var button in Enum.GetValues<PadButton>())
            if (button != PadButton.None && (input.GetPadButton(button) || input.GetPadButtonUp(button)))
                text.Append($"{button}:{input.GetPadButton(button)}{input.GetPadButtonDown(button)} ");
        // The sticks are not read directly; their effect is compared through these axes.
        foreach (var axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Pad Look X", "Pad Look Y" }) text.Append($"{axis} {input.GetAxisRaw(axis):R} ");
        text.Append($"listening {input.Listening} ");
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            text.Append($"finger {t.FingerId} {t.Phase} {t.Position} {t.DeltaPosition} ");
        }
        return text.ToString();
    }
}
