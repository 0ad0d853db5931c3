/*
 * Checks how the engine swaps scenes: when a requested load happens, what survives it, and what a
 * failed load or the end of a run leaves behind. A scene builder set on the engine makes a scene
 * for an index, and recorders append their lifecycle calls to a shared list whose order the tests
 * compare. LoadSceneNow swaps at once, while LoadScene only asks and needs a frame to carry it
 * out.
 */
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Core;

public class SceneLoadTests
{
    private sealed class Loader : Component
    {
        public int[] Asks = [];
        public override void OnFrame()
        {
            foreach (var i in Asks) Engine.LoadScene(i);
        }
    }

    private static (Engine Engine, List<string> Calls) EngineWithRecorders()
    {
        var calls = new List<string>();
        var engine = new Engine();
        engine.SceneBuilder = (e, index) =>
        {
            // Built quietly, as the file loader does: the calls come once the scene is swapped in.
            var scene = new Scene(e, index, "scene " + index) { Building = true };
            scene.Recorder("s" + index, calls);
            return scene;
        };
        return (engine, calls);
    }

    [Fact]
    public void A_load_replaces_every_object_after_the_frame_and_the_first_asked_wins()
    {
        var (engine, calls) = EngineWithRecorders();
        engine.LoadSceneNow(0);
        // Both asks fall in the same frame; 2 comes first, so scene 2 is loaded and the ask for 1
        // is dropped.
        engine.Scene.CreateObject("asker").AddComponent(new Loader { Asks = [2, 1] });
        var old = engine.Scene;
        engine.Frame(0.02f);

        Assert.Equal(2, engine.ActiveSceneIndex);
        Assert.True(old.HasEnded);
        Assert.Equal(new[] { "s2" }, engine.Scene.Objects.Select(o => o.Name));
        // The old scene plays its frame out to the late step before it is torn down. The new one
        // is created and enabled but has no start yet, because that waits for a frame of its own.
        Assert.Equal(new[]
        {
            "s0:created", "s0:enabled", "s0:start", "s0:physics", "s0:frame", "s0:late",
            "s0:disabled", "s0:destroyed", "s2:created", "s2:enabled",
        }, calls);
    }

    [Fact]
    public void A_load_that_fails_keeps_the_running_scene()
    {
        var engine = new Engine();
        engine.SceneBuilder = (e, i) => i == 0 ? new Scene(e, 0, "ok") : throw new ContentException($"scene{i}.json", "is broken");
        engine.LoadSceneNow(0);
        var running = engine.Scene;
        engine.LoadScene(4);
        // The builder throws during this frame, and the engine turns the exception into a log
        // entry instead of letting it out, leaving the old scene in place.
        engine.Frame(0.02f);
        Assert.Same(running, engine.Scene);
        Assert.Equal("scene4.json: is broken", engine.Log.Entries.Single().Text);
    }

    [Fact]
    public void An_object_marked_to_survive_while_its_scene_is_built_is_not_taken_in_twice()
    {
        var calls = new List<string>();
        var engine = new Engine();
        engine.SceneBuilder = (e, i) =>
        {
            var scene = new Scene(e, i, "s");
            // Marked while the scene is still in the builder's hands, before the engine has it as
            // its running scene, so the object could be reached both through the scene and through
            // the kept ones.
            if (i == 0) e.KeepAcrossLoads(scene.Recorder("keeper", calls).SceneObject);
            return scene;
        };
        engine.LoadSceneNow(0);
        engine.Frame(0.02f);
        engine.LoadSceneNow(1);
        engine.Frame(0.02f);
        Assert.Equal(new[] { "keeper" }, engine.Scene.Objects.Select(o => o.Name));
        Assert.Single(engine.Scene.Components);
        // One frame in each scene makes two calls; an object taken in twice would be called more
        // often.
        Assert.Equal(2, calls.Count(c => c == "keeper:frame"));
    }

    [Fact]
    public void Ending_a_run_ends_the_scene_and_what_was_kept_across_its_loads()
    {
        // A kept object left alive would still be the single instance the next run in this process finds.
        var (engine, calls) = EngineWithRecorders();
        engine.LoadSceneNow(0);
        var keeper = engine.Scene.Recorder("keeper", calls).SceneObject;
        engine.KeepAcrossLoads(keeper);
        engine.LoadSceneNow(1);
        engine.Frame(0.02f);
        // Held here because the engine's scene is a different, empty one once the run has ended.
        var last = engine.Scene;

        engine.EndRun();

        Assert.True(last.HasEnded);
        Assert.True(keeper.IsDestroyed);
        Assert.Contains("keeper:destroyed", calls);
        Assert.Empty(engine.Scene.Objects);
    }
}
