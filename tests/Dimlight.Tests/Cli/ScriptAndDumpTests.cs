/*
 * Drives input scripts and state dumps through a real engine without a window. The replay test
 * parses a script, steps the engine through the Run helper and compares what two small components
 * recorded with the expected frames. The parsing tests feed one bad or good field at a time to
 * InputScript.Parse and compare the whole error message or the parsed event. The dump test loads a
 * fixture scene, runs one frame and checks the JSON that StateDump.ToJson gives.
 */
using System.Numerics;
using System.Text.Json;
using Dimlight.Desktop.Scripting;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.Content;

namespace Dimlight.Tests.Cli;

public class ScriptAndDumpTests
{
    /// <summary>
    /// Attached to the object the script moves, it records what game code would see of the scripted
    /// keys and position. The test reads its fields once the frames are over.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        /// <summary>
        /// Gets one entry per frame in the form frame:state, so "2:pressed" means the key went down
        /// in frame 2.
        /// </summary>
        public readonly List<string> Seen = new();
        /// <summary>
        /// NaN marks "not recorded yet". It has to be tested with float.IsNaN, because NaN compares
        /// unequal even to itself.
        /// </summary>
        public Vector3 PositionAtFirstStep = new(float.NaN);

        public override void OnFrame()
        {
            var input = Engine.Input;
            // The questions are asked in order, so a frame where both GetKeyDown and GetKey hold
            // reads as "pressed", not "held". Exactly one state is written for a frame.
            Seen.Add($"{Time.FrameCount}:{(input.GetKeyDown(Key.E) ? "pressed" : input.GetKey(Key.E) ? "held" : input.GetKeyUp(Key.E) ? "released" : "-")}");
        }

        public override void OnPhysicsStep()
        {
            // Despite the field's name, this takes the first physics step of frame 3, the frame
            // the script's "place" event falls on. A frame may hold several steps; the NaN check
            // keeps the later ones from overwriting the value.
            if (float.IsNaN(PositionAtFirstStep.X) && Time.FrameCount == 3) PositionAtFirstStep = SceneObject.Position;
        }
    }

    /// <summary>
    /// A click target whose answer the test controls: it counts clicks while interactable and
    /// returns false otherwise, which the player must report on the log.
    /// </summary>
    private sealed class Clickable : Component, IClickTarget
    {
        public bool interactable = true;
        public int clicks;
        public bool Click()
        {
            if (!interactable) return false;
            clicks++;
            return true;
        }
    }

    /// <summary>
    /// Steps the engine as a host would: events, then the frame, then dumps. It can be called again
    /// to continue the same player, since frame numbers come from the engine's clock and not from
    /// i.
    /// </summary>
    private static void Run(Engine engine, ScriptPlayer player, int frames, List<string>? dumps = null)
    {
        // Gives dumps asked for at frame 0 their chance before any frame has run. A second call of
        // Run repeats this, and the expected list shows that "start" must still come out only
        // once.
        player.AfterFrame(engine, 0, f => dumps?.Add(f + "@" + engine.Time.FrameCount));
        for (int i = 0; i < frames; i++)
        {
            // Engine.Frame advances FrameCount, so the frame about to run is the current count
            // plus one. Passing the bare count would bring the events in a frame late.
            player.BeforeFrame(engine, engine.Time.FrameCount + 1);
            engine.Frame(1 / 30f);
            // The count has moved on by now, so it names the frame just finished. Each dump is
            // noted as file@frame, such as "four@4".
            player.AfterFrame(engine, engine.Time.FrameCount, f => dumps?.Add(f + "@" + engine.Time.FrameCount));
        }
    }

    /// <summary>
    /// One script covers ordering, timing, key edges, clicks and dumps, so a change to any event
    /// here shifts several of the expected lists below.
    /// </summary>
    [Fact]
    public void Events_go_in_before_their_frame_and_dumps_come_after_it()
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "s");
        engine.Replace(scene);
        var watcher = scene.CreateObject("Player").AddComponent<KeyWatcher>();
        watcher.SceneObject.Tag = "Player";
        var button = scene.CreateObject("Button").AddComponent<Clickable>();
        // The events are deliberately out of frame order, with 5 before 2, so the player has to go
        // by frame and not by position in the list. Key names appear in both cases for the same
        // reason.
        var script = InputScript.Parse("""
            {"events": [
              {"at": 5, "do": "key", "key": "E", "state": "up"},
              {"at": 2, "do": "key", "key": "e", "state": "tap"},
              {"t": 0.1, "do": "place", "tag": "Player", "position": [1, 2, 3]},
              {"at": 4, "do": "key", "key": "E", "state": "down"},
              {"at": 0, "do": "dump", "file": "start"},
              {"at": 4, "do": "dump", "file": "four"},
              {"at": 1, "do": "click", "path": "Button"},
              {"at": 6, "do": "click", "path": "Button"},
              {"at": 6, "do": "click", "path": "Nowhere"}
            ]}
            """, "inline.json");
        var player = new ScriptPlayer(script);
        // The highest frame among the events, 6, and not that of the last one by "at" or "t"
        // alone.
        Assert.Equal(6, player.LastFrame);
        button.interactable = true;
        var dumps = new List<string>();

        Run(engine, player, 5, dumps);
        // Frame 1's click has been taken by now. Switching the button off between the two runs
        // makes the click at frame 6 the refused one.
        button.interactable = false;
        Run(engine, player, 1, dumps);

        // The tap at 2 gives its own release at 3, with no "up" event. The "down" at 4 and "up" at
        // 5 are seen as separate edges, and frame 6 is quiet again.
        Assert.Equal(new[] { "1:-", "2:pressed", "3:released", "4:pressed", "5:released", "6:-" }, watcher.Seen);
        Assert.Equal(new Vector3(1, 2, 3), watcher.PositionAtFirstStep); // t 0.1 is frame 3, placed before its physics
        Assert.Equal(new[] { "start@0", "four@4" }, dumps);
        Assert.Equal(1, button.clicks);
        Assert.True(player.Ended);
        // Both failed clicks of frame 6 are logged in script order and the run goes on. The
        // comparison covers the whole log, so any other line from the engine fails it too.
        Assert.Equal(new[] { "script: click: 'Button' did not take the click (not interactable or hidden)", "script: click: no object at 'Nowhere'" },
            engine.Log.Entries.Select(e => e.Text));
    }

    /// <summary>
    /// Messages are compared in full, so they also pin the field path, the value found and the
    /// lists of allowed names; adding a name to such a list changes the expected text. The limit
    /// for "t" follows from the one for "at": 100000000 frames at 30 a second are 3333333 whole
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData("""{"events": [{"do": "key", "key": "E", "state": "down"}]}""", "s.json: field 'events[0]': needs exactly one of \"at\" (a frame) or \"t\" (seconds)")]
    [InlineData("""{"events": [{"at": 1, "t": 2, "do": "mouse", "dx": 1, "dy": 1}]}""", "s.json: field 'events[0]': needs exactly one of \"at\" (a frame) or \"t\" (seconds)")]
    [InlineData("""{"events": [{"at": -1, "do": "mouse", "dx": 1, "dy": 1}]}""", "s.json: field 'events[0].at': expected a frame number, 0 or more, found -1")]
    [InlineData("""{"events": [{"at": 100000001, "do": "mouse", "dx": 1, "dy": 1}]}""", "s.json: field 'events[0].at': expected a frame number up to 100000000, found 100000001")]
    [InlineData("""{"events": [{"t": 1e300, "do": "mouse", "dx": 1, "dy": 1}]}""", "s.json: field 'events[0].t': expected seconds up to 3333333, found 1E+300")]
    [InlineData("""{"events": [{"at": 1, "do": "mouse", "dx": 1, "dy": 1}, {"at": 1, "do": "jump"}]}""", "s.json: field 'events[1].do': expected one of Key, Axis, Mouse, Touch, Click, Place, Dump, Pad, Stick, found \"jump\"")]
    [InlineData("""{"events": [{"at": 1, "do": "key", "key": "E", "state": "pressed"}]}""", "s.json: field 'events[0].state': expected one of Down, Up, Tap, found \"pressed\"")]
    [InlineData("""{"events": [{"at": 1, "do": "touch", "id": 0, "phase": "wiggle", "x": 1, "y": 1}]}""", "s.json: field 'events[0].phase': expected one of Began, Moved, Stationary, Ended, Canceled, found \"wiggle\"")]
    [InlineData("""{"events": [{"at": 1, "do": "place", "path": "A", "tag": "B", "position": [0, 0, 0]}]}""", "s.json: field 'events[0]': \"place\" needs exactly one of \"path\" or \"tag\"")]
    [InlineData("""{"events": [{"at": 1, "do": "place", "path": "A", "position": [0, 0]}]}""", "s.json: field 'events[0].position': expected [x, y, z], found a list of 2")]
    [InlineData("""{"events": [{"at": 1, "do": "axis", "axis": "Horizontal", "value": "left"}]}""", "s.json: field 'events[0].value': expected a number, found \"left\"")]
    [InlineData("""{"events": [{"at": 1, "do": "mouse", "dx": 0, "dy": 0, "x": 5}]}""", "s.json: field 'events[0]': \"mouse\" puts the pointer somewhere with both \"x\" and \"y\", or neither")]
    [InlineData("""{"frames": -3, "events": []}""", "s.json: field 'frames': expected a frame count, 0 or more, found -3")]
    [InlineData("""{"seed": "seven", "events": []}""", "s.json: field 'seed': expected a whole number, found \"seven\"")]
    [InlineData("""{"events": [{"at": 1, "do": "pad", "button": "South", "state": "tap"}]}""", "s.json: field 'events[0].state': a pad button is held \"down\" or let \"up\"; a tap is the two a frame apart")]
    [InlineData("""{"events": [{"at": 1, "do": "pad", "button": "Z", "state": "down"}]}""", "s.json: field 'events[0].button': expected one of None, South, East, West, North, LeftBumper, RightBumper, LeftTrigger, RightTrigg..., found \"Z\"")]
    [InlineData("""{"events": [{"at": 1, "do": "stick", "stick": "middle", "x": 0, "y": 1}]}""", "s.json: field 'events[0].stick': expected one of Left, Right, found \"middle\"")]
    [InlineData("""{"events": [{"at": 1, "do": "stick", "stick": "left", "x": 0.5}]}""", "s.json: field 'events[0].y': is missing")]
    [InlineData("""{"evnts": []}""", "s.json: field 'evnts': Script has no field 'evnts'")]
    [InlineData("""{"events": [""", "s.json: malformed JSON at line 1: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.")]
    public void A_bad_script_is_refused_naming_the_event(string text, string message)
    {
        // The second argument only names the source in messages; no file called s.json is read.
        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "s.json"));
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// Some of these would slip past common shortcuts: char.IsDigit is true for the Arabic-Indic
    /// digit, and Enum.TryParse accepts "45" as a number. A parser that leans on either must rule
    /// them out itself.
    /// </summary>
    [Theory]
    [InlineData("é", "\"é\"")]
    [InlineData("ж", "\"ж\"")]
    [InlineData("٣", "\"٣\"")]
    [InlineData("", "\"\"")]
    [InlineData("Float", "\"Float\"")]
    [InlineData("None", "\"None\"")]
    [InlineData("45", "\"45\"")]
    public void A_script_key_that_is_no_key_is_refused_naming_the_file_the_event_and_the_field(string key, string found)
    {
        // Replace is case-sensitive, so only the upper-case placeholder changes and the field name
        // "key" stays. A valid mouse event comes first, so the message has to say events[1] and
        // not events[0].
        var text = """{"events": [{"at": 1, "do": "mouse", "dx": 1, "dy": 1}, {"at": 2, "do": "key", "state": "tap", "key": "KEY"}]}""".Replace("KEY", key);
        var ex = Assert.Throws<ScriptException>(() => InputScript.Parse(text, "s.json"));
        Assert.Equal($"s.json: field 'events[1].key': expected a key (a digit or a key name such as E, Space, LeftShift), found {found}", ex.Message);
    }

    [Theory]
    [InlineData("E", Key.E)]
    [InlineData("e", Key.E)]
    [InlineData("1", Key.Digit1)]
    [InlineData("Digit1", Key.Digit1)]
    [InlineData("leftshift", Key.LeftShift)]
    public void Script_keys_are_key_names_in_any_case_or_a_digit(string key, Key expected)
    {
        var text = """{"events": [{"t": 0.1, "do": "key", "state": "down", "key": "KEY"}]}""".Replace("KEY", key);
        // Single also proves that one "down" event stays one event. At 30 frames a second, t 0.1
        // becomes frame 3.
        var e = Assert.Single(InputScript.Parse(text, "s.json").Events);
        Assert.Equal((3L, expected, KeyState.Down), (e.Frame, e.Key, e.KeyState));
    }

    /// <summary>
    /// Expected values come from the fixture's scene 0, so the fixture content and this test have
    /// to change together.
    /// </summary>
    [Fact]
    public void The_dump_lists_every_object_with_fields_references_as_paths_prefs_and_log()
    {
        var (engine, _) = FixtureContent.Engine();
        Assert.True(engine.LoadSceneNow(0));
        engine.Preferences.SetInt("levelsUnlocked", 2);
        engine.Preferences.SetFloat("Sensitivity", 3.5f);
        // Logged after the scene has loaded, and expected below as the only entry, so neither
        // loading nor the frame may log anything.
        engine.Log.Warning("Thing[1] Awake");
        engine.Frame(1 / 30f);

        using var doc = JsonDocument.Parse(StateDump.ToJson(engine));
        var root = doc.RootElement;
        Assert.Equal((0, 1), (root.GetProperty("scene").GetInt32(), root.GetProperty("frame").GetInt32()));
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        // Parents come before their children, and the inactive Holder/Hidden is listed like the
        // rest. The indexes used below rely on this order.
        Assert.Equal(new[] { "Holder", "Holder/Hidden", "Later", "Later/Child", "Spot" }, objects.Select(o => o.GetProperty("path").GetString()));
        var hidden = objects[1];
        Assert.Equal(("Hidden", false), (hidden.GetProperty("name").GetString(), hidden.GetProperty("active").GetBoolean()));
        // Serializing the element back to compact text compares number format and list length
        // along with the values.
        Assert.Equal("[3,2,3]", JsonSerializer.Serialize(hidden.GetProperty("position")));
        Assert.Equal("[0,90,0]", JsonSerializer.Serialize(hidden.GetProperty("rotation")));

        var components = objects[0].GetProperty("components");
        Assert.Equal(2, components.GetArrayLength());
        // A disabled component still appears in the dump, with its state beside it.
        Assert.False(components[1].GetProperty("enabled").GetBoolean());
        var probe = components[0];
        Assert.Equal("ValueProbe", probe.GetProperty("type").GetString());
        var fields = probe.GetProperty("fields");
        Assert.Equal("Later/Child", fields.GetProperty("target").GetString());
        Assert.Equal("Later", fields.GetProperty("other").GetString());
        Assert.Equal("crate", fields.GetProperty("spawn").GetString());
        Assert.Equal("Scared", fields.GetProperty("mood").GetString());
        Assert.Equal("#ff000080", fields.GetProperty("tint").GetString());
        Assert.Equal("""["Later","Later/Child"]""", JsonSerializer.Serialize(fields.GetProperty("points")));
        Assert.Equal("""[{"point":[0,0,1],"wait":2},{"point":[0,0,2],"wait":1}]""", JsonSerializer.Serialize(fields.GetProperty("route")));
        Assert.Equal("""{"min":1,"max":3}""", JsonSerializer.Serialize(fields.GetProperty("range")));
        Assert.False(fields.TryGetProperty("Calls", out _)); // readonly: not a field files set

        // Sensitivity comes first although it was set second: the expected order is ordinal, with
        // upper case before lower, not the order of the calls.
        Assert.Equal("""{"Sensitivity":3.5,"levelsUnlocked":2}""", JsonSerializer.Serialize(root.GetProperty("prefs")));
        Assert.Equal("""[{"level":"warning","text":"Thing[1] Awake"}]""", JsonSerializer.Serialize(root.GetProperty("log")));
    }
}
