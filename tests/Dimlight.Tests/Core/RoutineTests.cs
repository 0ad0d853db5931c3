/*
 * Checks when a component's routine resumes and what ends it. The tests start a routine that
 * records a step on either side of one wait, drive the engine frame by frame, and read the
 * recorded steps to see how far it got.
 */
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Core;

public class RoutineTests
{
    private sealed class Timer : Component
    {
        public readonly List<(string Step, double Time)> Steps = new();

        public IEnumerator<Wait> Run(float seconds, bool real = false)
        {
            Steps.Add(("begin", Time.TimeSinceStart));
            yield return real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            Steps.Add(("end", Time.TimeSinceStart));
        }
    }

    [Fact]
    public void A_routine_resumes_on_the_first_frame_after_its_wait_even_while_its_component_is_disabled()
    {
        var (engine, scene) = TestScenes.Running();
        var timer = scene.CreateObject("t").AddComponent<Timer>();
        // Frames of 1/30 s reach 0.033, 0.067 and 0.1 s, so a wait of 0.09 s is first over on the
        // third frame.
        var routine = timer.StartRoutine(timer.Run(0.09f));
        Assert.Equal(new[] { "begin" }, timer.Steps.Select(s => s.Step)); // up to the first wait at once
        timer.Enabled = false;
        for (int i = 0; i < 2; i++) engine.Frame(1 / 30f);
        Assert.Single(timer.Steps);
        engine.Frame(1 / 30f);
        Assert.Equal(("end", 0.1), (timer.Steps[1].Step, Math.Round(timer.Steps[1].Time, 6)));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_real_time_wait_counts_real_seconds()
    {
        var (engine, scene) = TestScenes.Running();
        var timer = scene.CreateObject("t").AddComponent<Timer>();
        timer.StartRoutine(timer.Run(1f, real: true));
        // Game time and real time advance apart: after two frames the game has moved 0.2 s but the
        // real clock 1 s, which is what ends the wait.
        engine.Frame(0.1f, realDt: 0.5f);
        Assert.Single(timer.Steps);
        engine.Frame(0.1f, realDt: 0.5f);
        Assert.Equal(2, timer.Steps.Count);
    }

    [Fact]
    public void A_routine_ends_with_its_scene_and_one_on_a_kept_object_goes_on()
    {
        var engine = new Engine();
        engine.SceneBuilder = (e, i) => new Scene(e, i, "s" + i);
        engine.LoadSceneNow(0);
        var dropped = engine.Scene.CreateObject("dropped").AddComponent<Timer>();
        var keptObject = engine.Scene.CreateObject("kept");
        var kept = keptObject.AddComponent<Timer>();
        // Marked before the load, so this object moves to the next scene with its routine still
        // waiting.
        engine.KeepAcrossLoads(keptObject);
        var r1 = dropped.StartRoutine(dropped.Run(0.5f));
        var r2 = kept.StartRoutine(kept.Run(0.5f));

        engine.LoadSceneNow(1);
        for (int i = 0; i < 30; i++) engine.Frame(1 / 30f);

        // Done here means stopped, not finished: the single recorded step shows that the code
        // after the wait did not run, though 30 frames cover a full second.
        Assert.True(r1.IsDone);
        Assert.Single(dropped.Steps);
        Assert.Equal(2, kept.Steps.Count);
        Assert.Equal(1, engine.ActiveSceneIndex);
    }
}
