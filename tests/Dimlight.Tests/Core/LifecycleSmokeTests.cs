/*
 * Walks one component through its whole life and compares the full list of calls. It is added,
 * run, disabled for a frame, enabled again and destroyed, with a private recorder noting each step
 * except the late phase.
 */
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Core;

public class LifecycleSmokeTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public override void OnCreated() => Calls.Add("created");
        public override void OnEnabled() => Calls.Add("enabled");
        public override void OnStart() => Calls.Add("start");
        public override void OnFrame() => Calls.Add("frame");
        public override void OnPhysicsStep() => Calls.Add("physics");
        public override void OnDisabled() => Calls.Add("disabled");
        public override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void A_component_lives_through_created_enabled_start_frames_and_destroy()
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "t");
        engine.Replace(scene);
        var o = scene.CreateObject("a");
        var r = o.AddComponent<Recorder>();
        engine.Frame(0.02f);
        r.Enabled = false;
        engine.Frame(0.02f);
        r.Enabled = true;
        scene.Destroy(o);
        engine.Frame(0.02f);
        // Created and enabled come from AddComponent, before any frame. The second frame adds
        // nothing because the component is disabled, enabling it again brings no second start, and
        // the destroyed object still gets its physics and frame calls before it goes.
        Assert.Equal(new[] { "created", "enabled", "start", "physics", "frame", "disabled", "enabled", "physics", "frame", "disabled", "destroyed" }, r.Calls);
    }
}
