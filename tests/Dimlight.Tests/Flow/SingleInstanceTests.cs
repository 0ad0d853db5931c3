/*
 * Checks how the single-instance bases create, keep and drop their one object, with plain classes
 * through Catalogue and with components through the Probe types. EngineWithScenes gives a test an
 * engine whose scenes are filled by a callback, and the test then calls LoadSceneNow and Frame and
 * compares the static Instance with what the running scene holds. Loading scene 0 makes the first
 * instance, and loading scene 1 shows whether it is carried over, replaced or joined by a copy.
 */
using Dimlight.Game.Flow;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Flow;

/// <summary>The single-instance bases keep statics per type; these tests share one collection so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingleInstanceCollection
{
    public const string Name = "single instances";
}

[Collection(SingleInstanceCollection.Name)]
public class SingleInstanceTests
{
    public sealed class Catalogue : Singleton<Catalogue>
    {
        /// <summary>
        /// Counts constructor runs. It is static and outlives a test, so the test compares it with
        /// a value read beforehand instead of with zero.
        /// </summary>
        public static int Made;
        public Catalogue() => Made++;
    }

    // Each test has its own single-instance type, so the statics of one test cannot leak into another.
    public abstract class Probe<T> : MonoSingleton<T> where T : Component
    {
        /// <summary>
        /// Starts and EngineFrames count the hook calls on one component, so a hook that runs
        /// twice, or runs on a removed copy, shows up as a wrong number.
        /// </summary>
        public int Starts;
        public int EngineFrames;
        public override void OnStart() => Starts++;
        public override void OnFrame() => EngineFrames++;
    }

    public sealed class Music : Probe<Music> { }
    public sealed class Radio : Probe<Radio> { }
    public sealed class Local : Probe<Local> { }
    public sealed class Nobody : Probe<Nobody> { }
    public sealed class Nested : Probe<Nested> { }

    /// <summary>
    /// Nothing is built here: fill runs again for each load, with the index passed to LoadSceneNow,
    /// which is how objects get names such as "Music 0" and "Music 1".
    /// </summary>
    private static Engine EngineWithScenes(Action<Scene, int> fill)
    {
        var engine = new Engine();
        engine.SceneBuilder = (e, index) =>
        {
            // Built quietly, as the file loader does: creation steps run once the scene is swapped in.
            var scene = new Scene(e, index, "scene " + index) { Building = true };
            fill(scene, index);
            return scene;
        };
        return engine;
    }

    [Fact]
    public void Two_reads_of_a_plain_single_instance_give_the_one_made_by_the_first()
    {
        int before = Catalogue.Made;
        var first = Catalogue.Instance;
        var second = Catalogue.Instance;
        Assert.Same(first, second);
        Assert.Equal(before + 1, Catalogue.Made);
    }

    [Fact]
    public void The_first_instance_survives_loads_and_a_later_copy_removes_its_own_object()
    {
        var engine = EngineWithScenes((scene, index) => scene.CreateObject("Music " + index).AddComponent<Music>());
        engine.LoadSceneNow(0);
        var first = Music.Instance!;
        Assert.Equal("Music 0", first.SceneObject.Name);
        engine.Frame(0.02f);

        engine.LoadSceneNow(1);
        // Counted by reference before the next frame: the carried component must be listed in the
        // new scene exactly once, neither lost nor entered twice.
        Assert.Equal(1, engine.Scene.Components.Count(c => c == first));
        engine.Frame(0.02f);

        Assert.Same(first, Music.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(engine.Scene, first.Scene);
        Assert.Null(engine.Scene.FindPath("Music 1"));
        // Scene 1 made its own "Music 1", so a single name left after the frame means the copy's
        // whole object went, not just its component.
        Assert.Equal(new[] { "Music 0" }, engine.Scene.Objects.Select(o => o.Name));
        Assert.Equal(1, first.Starts);
        // The engine's own start call does not run the hook a second time, and frames go on.
        Assert.Equal(2, first.EngineFrames);
    }

    [Fact]
    public void A_removed_copy_still_logs_its_creation_line_but_never_starts()
    {
        Radio? copy = null;
        var engine = EngineWithScenes((scene, index) =>
        {
            var r = scene.CreateObject("Radio " + index).AddComponent<Radio>();
            // The copy is kept here because it is destroyed by the time of the checks and
            // Radio.Instance would give the first one.
            if (index == 1) copy = r;
        });
        engine.LoadSceneNow(0);
        engine.LoadSceneNow(1);
        engine.Frame(0.02f);

        // Entries are in the order they were written, so awake[0] belongs to the first load and
        // awake[1] to the copy from the second.
        var awake = engine.Log.Entries.Where(e => e.Text.EndsWith("] Awake")).ToList();
        Assert.Equal(2, awake.Count);
        Assert.All(awake, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.Equal($"Radio[{copy!.InstanceId}] Awake", awake[1].Text);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, copy.Starts);
        Assert.Equal(0, copy.EngineFrames);
    }

    [Fact]
    public void An_instance_that_is_not_global_is_neither_registered_nor_carried_but_starts()
    {
        var engine = EngineWithScenes((scene, index) =>
        {
            var o = scene.CreateObject("Local " + index);
            // The component is built by hand so that global is already false when it joins the
            // object and its creation steps run.
            var c = new Local { global = false };
            o.AddComponent(c);
        });
        engine.LoadSceneNow(0);
        // No frame has run yet, so a count of 1 shows that OnStart was called during the load
        // itself.
        var first = engine.Scene.FindFirst<Local>()!;
        Assert.Equal(1, first.Starts);
        Assert.Contains($"Local[{first.InstanceId}] Awake", engine.Log.Entries.Select(e => e.Text));

        engine.LoadSceneNow(1);

        Assert.True(first.IsDestroyed);
        var second = engine.Scene.FindFirst<Local>()!;
        Assert.Equal(1, second.Starts);
        // Nothing was registered; the lookup finds the running scene's one.
        Assert.Same(second, Local.Instance);
    }

    [Fact]
    public void Reading_the_instance_when_none_is_active_gives_nothing()
    {
        Assert.Null(Nobody.Instance);
        var engine = EngineWithScenes((scene, _) =>
        {
            var o = scene.CreateObject("Nobody");
            o.AddComponent<Nobody>();
        });
        engine.LoadSceneNow(0);
        var registered = Nobody.Instance!;
        // Destroying the registered object and running a frame must leave Instance null, not a
        // reference to the dead component.
        engine.Scene.Destroy(registered.SceneObject);
        engine.Frame(0.02f);
        Assert.Null(Nobody.Instance);
    }

    [Fact]
    public void An_instance_below_a_parent_carries_its_whole_tree_across_loads()
    {
        var engine = EngineWithScenes((scene, index) =>
        {
            // Scene 1 stays empty, so the path found after the second load can only be the carried
            // tree, with its parent "Systems" included.
            if (index != 0) return;
            var root = scene.CreateObject("Systems");
            scene.CreateObject("Nested", root).AddComponent<Nested>();
        });
        engine.LoadSceneNow(0);
        engine.LoadSceneNow(1);
        Assert.NotNull(engine.Scene.FindPath("Systems/Nested"));
        Assert.False(Nested.Instance!.IsDestroyed);
    }
}
