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
            if (Frames % 2 == 0) throw new InvalidOperationException("boom");
            Require(door, nameof(door));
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

        Assert.Equal(10, faulty.Frames);
        Assert.Equal(10, calls.Count(c => c == "fine:frame"));
        Assert.Equal(10, calls.Count(c => c == "fine:late"));
        var lines = engine.Log.Entries;
        Assert.Equal(2, lines.Count);
        Assert.Equal(("Faulty on 'Broken': required reference 'door' is missing", 5), (lines[0].Text, lines[0].Count));
        Assert.Equal(("Faulty on 'Broken': InvalidOperationException: boom", 5), (lines[1].Text, lines[1].Count));
    }
}
