/*
 * Checks that a component which throws or lacks a reference harms nothing but its own call, and
 * that repeated complaints collapse into counted log lines. Small private components provoke the
 * faults through Has, which returns false and logs when the reference is missing. The tests then
 * compare the log entries with the number of frames run, and one also measures exceptions and
 * allocations.
 */
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Core;

public class FaultIsolationTests
{
    private sealed class Faulty : Component
    {
        public int Frames;
        public SceneObject? door = null;

        public override void OnFrame()
        {
            Frames++;
            // Even frames throw and odd frames fail the door check, so ten frames give five of
            // each.
            if (Frames % 2 == 0) throw new InvalidOperationException("boom");
            if (!Has(door, nameof(door), out _)) return;
            Frames += 100; // never reached: the missing door ends the step
        }
    }

    [Fact]
    public void A_fault_in_one_component_ends_only_its_own_call_and_is_logged_collapsed()
    {
        var (engine, scene) = TestScenes.Running();
        var calls = new List<string>();
        var faulty = scene.CreateObject("Broken").AddComponent<Faulty>();
        scene.Recorder("fine", calls);

        for (int i = 0; i < 10; i++) engine.Frame(0.02f);

        // Exactly 10 shows two things: the component was still called after each throw, and the
        // addition of 100 was never reached.
        Assert.Equal(10, faulty.Frames);
        Assert.Equal(10, calls.Count(c => c == "fine:frame"));
        Assert.Equal(10, calls.Count(c => c == "fine:late"));
        var lines = engine.Log.Entries;
        // The two faults alternate from frame to frame yet make only two entries, so equal lines
        // are collapsed even when another line falls between them.
        Assert.Equal(2, lines.Count);
        Assert.Equal(("Faulty on 'Broken': required reference 'door' is missing", 5), (lines[0].Text, lines[0].Count));
        Assert.Equal(("Faulty on 'Broken': InvalidOperationException: boom", 5), (lines[1].Text, lines[1].Count));
    }

    /// <summary>Needs its door in one of its calls; the door is never set or has been destroyed.</summary>
    private sealed class DoorWatcher : Component
    {
        public string NeededIn = "";
        public SceneObject? door;
        public int Passed;

        /// <summary>
        /// NeededIn picks the one phase that looks for the door; the other two do nothing, so each
        /// case measures a single phase.
        /// </summary>
        public override void OnFrame() { if (NeededIn == "frame") Look(); }
        public override void OnPhysicsStep() { if (NeededIn == "physics") Look(); }
        public override void OnLateFrame() { if (NeededIn == "late") Look(); }

        private void Look()
        {
            if (!Has(door, nameof(door), out _)) return;
            Passed++;
        }
    }

    [Theory]
    [InlineData("frame", false)]
    [InlineData("physics", false)]
    [InlineData("late", false)]
    [InlineData("frame", true)]
    public void A_missing_reference_every_frame_costs_no_exception_and_no_allocation(string neededIn, bool destroyed)
    {
        var (engine, scene) = TestScenes.Running();
        var watcher = scene.CreateObject("Watcher").AddComponent<DoorWatcher>();
        watcher.NeededIn = neededIn;
        if (destroyed)
        {
            watcher.door = scene.CreateObject("Door");
            // Destroy only marks the door here, so the watcher still finds it once during the
            // first frame.
            scene.Destroy(watcher.door);
        }
        // These frames get the first log line and the door's removal out of the way before
        // anything is measured.
        for (int i = 0; i < 10; i++) engine.Frame(0.02f);
        watcher.Passed = 0; // a destroyed door goes at the end of the first frame, which still saw it

        var cost = FrameCost.Steady(() =>
        {
            for (int i = 0; i < 1000; i++) engine.Frame(0.02f);
        });

        Assert.Equal(0, watcher.Passed);
        Assert.Equal(0, cost.Thrown);
        // Fewer than 1000 bytes over 1000 frames is less than one byte a frame, so even one small
        // object allocated per frame would fail.
        Assert.True(cost.Allocated < 1000, $"{cost.Allocated} bytes in the cheaper pass of 1000 frames");
        var line = Assert.Single(engine.Log.Entries);
        Assert.Equal("DoorWatcher on 'Watcher': required reference 'door' is missing", line.Text);
        // One look a frame makes 1000 per pass, so 2000 needs two passes of the body; the ten
        // earlier frames add at most ten. It also proves the check really ran during the
        // measurement.
        Assert.True(line.Count >= 2000, $"the line was counted {line.Count} times");
    }

    /// <summary>Looks for two doors every frame, neither of which is set.</summary>
    private sealed class TwoDoors : Component
    {
        public SceneObject? front = null, back = null;

        public override void OnFrame()
        {
            // The result is ignored on purpose of the count: the second look must happen even
            // though the first one fails.
            Has(front, nameof(front), out _);
            Has(back, nameof(back), out _);
        }
    }

    [Fact]
    public void Each_missing_field_has_its_own_line_and_a_renamed_object_is_named_anew()
    {
        var (engine, scene) = TestScenes.Running();
        var doors = scene.CreateObject("Hall").AddComponent<TwoDoors>();
        for (int i = 0; i < 3; i++) engine.Frame(0.02f);
        // The object's name is part of the line, so the new name opens two fresh entries with
        // counts of 2, while the "Hall" entries stay at 3.
        doors.SceneObject.Name = "Cellar";
        for (int i = 0; i < 2; i++) engine.Frame(0.02f);

        var lines = engine.Log.Entries.Select(e => (e.Text, e.Count)).ToArray();
        Assert.Equal(new[]
        {
            ("TwoDoors on 'Hall': required reference 'front' is missing", 3),
            ("TwoDoors on 'Hall': required reference 'back' is missing", 3),
            ("TwoDoors on 'Cellar': required reference 'front' is missing", 2),
            ("TwoDoors on 'Cellar': required reference 'back' is missing", 2),
        }, lines);
    }
}
