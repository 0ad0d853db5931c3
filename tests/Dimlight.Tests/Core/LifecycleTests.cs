/*
 * Pins down the order and timing of lifecycle calls: for objects made mid-frame, inactive or
 * disabled ones, destroyed trees, and physics steps within a frame. Each test takes a running
 * engine from TestScenes, lets recorders write into one shared list, advances whole frames and
 * compares the list. Clearing the list between steps limits each comparison to the calls since the
 * last one.
 */
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Core;

public class LifecycleTests
{
    private sealed class Spawner : Component
    {
        public List<string> Calls = new();
        public bool Done;

        public override void OnFrame()
        {
            if (Done) return;
            // Set before the object is made, so only one late-comer ever appears and the second
            // frame shows its ordinary calls alone.
            Done = true;
            Scene.Recorder("late-comer", Calls);
        }
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_before_its_first_frame_and_misses_the_phase_that_made_it()
    {
        var (engine, scene) = TestScenes.Running();
        var calls = new List<string>();
        scene.CreateObject("spawner").AddComponent(new Spawner { Calls = calls });

        engine.Frame(0.02f);
        // The physics phase is already over and the frame phase is the one that made it, so the
        // first phase left for it is the late one, with its start coming before that.
        Assert.Equal(new[] { "late-comer:created", "late-comer:enabled", "late-comer:start", "late-comer:late" }, calls);
        calls.Clear();
        engine.Frame(0.02f);
        Assert.Equal(new[] { "late-comer:physics", "late-comer:frame", "late-comer:late" }, calls);
    }

    [Fact]
    public void An_inactive_object_gets_no_calls_until_it_is_activated()
    {
        var (engine, scene) = TestScenes.Running();
        var calls = new List<string>();
        var parent = scene.CreateObject("parent");
        parent.SetActive(false);
        scene.Recorder("child", calls, parent);
        engine.Frame(0.02f);
        // Creation does not wait for activation, but enabling and starting do, and it is the
        // parent's state that holds the child back.
        Assert.Equal(new[] { "child:created" }, calls);

        calls.Clear();
        parent.SetActive(true);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "child:enabled", "child:start", "child:physics", "child:frame", "child:late" }, calls);

        calls.Clear();
        parent.SetActive(false);
        // The second call changes nothing, so only one "disabled" is expected.
        parent.SetActive(false);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "child:disabled" }, calls);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_only_once_it_is_enabled()
    {
        var (engine, scene) = TestScenes.Running();
        var calls = new List<string>();
        var r = scene.Recorder("a", calls);
        r.Enabled = false;
        engine.Frame(0.02f);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "a:created", "a:enabled", "a:disabled" }, calls);
        calls.Clear();
        // Each switch reports at once, so three switches give three entries, while the start waits
        // for the next frame and comes once.
        r.Enabled = true;
        r.Enabled = false;
        r.Enabled = true;
        engine.Frame(0.02f);
        Assert.Equal(new[] { "a:enabled", "a:disabled", "a:enabled", "a:start", "a:physics", "a:frame", "a:late" }, calls);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_children_included()
    {
        var (engine, scene) = TestScenes.Running();
        var calls = new List<string>();
        var parent = scene.Recorder("parent", calls);
        scene.Recorder("child", calls, parent.SceneObject);
        engine.Frame(0.02f);
        calls.Clear();

        scene.Destroy(parent.SceneObject);
        // The object can still be found after Destroy, because removal waits for the end of the
        // frame.
        Assert.NotNull(scene.FindPath("parent/child"));
        engine.Frame(0.02f);

        // The tree gets one last full frame. Disabling then goes from parent to child, and
        // destruction from child to parent, so a child's OnDestroyed runs before its parent's.
        Assert.Equal(new[]
        {
            "parent:physics", "child:physics", "parent:frame", "child:frame", "parent:late", "child:late",
            "parent:disabled", "child:disabled", "child:destroyed", "parent:destroyed",
        }, calls);
        Assert.Empty(scene.Objects);
        Assert.Empty(scene.Components);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)] // the rest carries to the next frame
    [InlineData(1.0f, 4)]  // a very slow frame runs at most four steps
    public void A_frame_runs_the_physics_steps_that_fit_and_never_more_than_four(float frameTime, int steps)
    {
        var (engine, scene) = TestScenes.Running();
        var calls = new List<string>();
        scene.Recorder("a", calls);
        engine.Frame(frameTime);
        // The figures fit a step of 0.02: a frame of 0.05 holds two with 0.01 left over, and a
        // frame of 1.0 would hold fifty but stops at four.
        Assert.Equal(steps, calls.Count(c => c == "a:physics"));
    }
}
