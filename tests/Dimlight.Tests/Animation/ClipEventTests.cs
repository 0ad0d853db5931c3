/*
 * Plays animator clips frame by frame and checks when their events call methods on components of
 * the animated object. Each test builds a rig through the fixture, sets the state machine's
 * booleans and runs a counted number of frames; all but the last add receivers that record the
 * calls. The first frame after a boolean changes is spent entering the new state, which is why
 * counts are written as 1 + n.
 */
using Dimlight.Platform.Animation;

namespace Dimlight.Tests.Animation;

public class ClipEventTests
{
    private readonly AnimatorFixture _f = new();

    [Theory]
    [InlineData(32, false, 1)]
    [InlineData(96, false, 3)]
    [InlineData(64, true, 4)] // running plays the same clip twice as fast
    public void A_looping_clip_calls_each_event_once_per_pass(int frames, bool running, int passes)
    {
        var a = _f.Rig("Player", "walker", "Robot/Head");
        var log = a.SceneObject.AddComponent<EventLog>();
        a.SetBool("isWalking", true);
        a.SetBool("isRunning", running);
        // Walk is reached in one frame and Run in two, as the state check confirms. The log is
        // cleared afterwards because entering has already called events such as the idle clip's
        // Breath.
        _f.Run(running ? 2 : 1);
        Assert.Equal(running ? "Run" : "Walk", a.state);
        log.Calls.Clear();

        // A walk pass lasts 32 frames and a run pass 16, so 96 frames walking give 3 passes and 64
        // running give 4.
        _f.Run(frames);

        var expected = new List<string>();
        for (int i = 0; i < passes; i++) expected.AddRange(["FootsSound1", "FootsSound2"]);
        Assert.Equal(expected, log.Calls);
    }

    [Fact]
    public void An_event_at_the_end_of_a_clip_that_does_not_loop_fires_once()
    {
        var door = _f.Rig("Door", "door", "Panel");
        var log = door.SceneObject.AddComponent<EventLog>();
        door.SetBool("Open", true);
        // The event falls on the 64th frame after entry: 63 leave the log empty, one more fires
        // it, and the next 100 must add nothing.
        _f.Run(1 + 63);
        Assert.Empty(log.Calls);
        _f.Run(1);
        Assert.Equal(["OnDoorOpened"], log.Calls);
        _f.Run(100);
        Assert.Equal(["OnDoorOpened"], log.Calls);
    }

    [Fact]
    public void An_event_passes_its_argument_and_events_at_the_start_of_a_state_fire_on_entry()
    {
        var lever = _f.Rig("Lever", "lever", "Handle");
        var log = lever.SceneObject.AddComponent<EventLog>();
        lever.SetBool("LeverUp", true);
        _f.Run(1 + 16);
        Assert.Equal(["OnLeverClunk:up"], log.Calls);

        var body = _f.Rig("Monster", "walker", "Robot/Head");
        var monster = body.SceneObject.AddComponent<EventLog>();
        _f.Run(1);
        Assert.Equal(["Breath"], monster.Calls); // the idle clip breathes at time 0
        body.SetBool("isJumpScare", true);
        _f.Run(1);
        Assert.Equal(["Breath", "JumpscereSound"], monster.Calls);
    }

    [Fact]
    public void Disabled_receivers_are_skipped_and_a_fault_in_one_does_not_stop_the_others()
    {
        var a = _f.Rig("Player", "walker", "Robot/Head");
        var off = a.SceneObject.AddComponent<EventLog>();
        off.Enabled = false;
        // Added between the two logs, and its first step throws, so the full list in the second
        // log shows that the event still got there.
        var faulty = a.SceneObject.AddComponent<FaultyFeet>();
        var on = a.SceneObject.AddComponent<EventLog>();
        a.SetBool("isWalking", true);
        _f.Run(1 + 32);

        Assert.Empty(off.Calls);
        Assert.Equal(["Breath", "FootsSound1", "FootsSound2"], on.Calls);
        Assert.Contains(_f.World.Errors(), e => e.Contains("FaultyFeet on 'Player': InvalidOperationException: twisted ankle", StringComparison.Ordinal));
        // Counts go up before the throw, so 2 means the component went on receiving events after
        // its own fault.
        Assert.Equal(2, faulty.Calls);
    }

    [Fact]
    public void An_event_that_no_component_receives_is_one_log_line()
    {
        var a = _f.Rig("Player", "walker", "Robot/Head");
        a.SetBool("isWalking", true);
        _f.Run(1 + 32 * 3);

        var errors = _f.World.Errors();
        Assert.Contains("Animator on 'Player': clip 'body_walk' event at 0.25 s calls 'FootsSound1' with no argument, which no component on the object has", errors);
        Assert.Contains("Animator on 'Player': clip 'body_walk' event at 0.75 s calls 'FootsSound2' with no argument, which no component on the object has", errors);
        // Three passes raise six unheard steps, yet each distinct event counts once: 2 steps + 1
        // breath = 3.
        Assert.Equal(3, errors.Count); // and the idle clip's breath
    }

    private sealed class FaultyFeet : Platform.Objects.Component
    {
        public int Calls;

        public void FootsSound1()
        {
            Calls++;
            throw new InvalidOperationException("twisted ankle");
        }

        public void FootsSound2() => Calls++;
    }
}
