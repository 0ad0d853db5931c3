/*
 * Checks which sounds the player's components start, on which source and when. The shared Rig
 * method builds a player with its audio system, gives each kind of sound its own source and runs
 * one frame before handing everything back. Some tests then call the sound methods directly, while
 * others hold keys down so that the walk and run animations trigger them. Results are read from
 * each source's play count and state, or from the audio system's list of played sounds.
 */
using Dimlight.Game.Player;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Player;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because Rig
/// clears static instances that a parallel test could still be using.
/// </summary>
[Collection("game statics")]
public class SoundEventTests
{
    /// <summary>The player rig with the template's sound components and the game's own clips; <paramref name="level"/> adds to the level first.</summary>
    internal static (PlayerRig rig, SoundHandler steps, soundGO extra, AudioSystem audio) Rig(Action<PlayerRig>? level = null)
    {
        PlayerRig.ForgetInstances();
        // These three are assigned inside the callbacks given to PlayerRig, so they hold real
        // values only once its constructor has run them.
        AudioSystem audio = null!;
        SoundHandler steps = null!;
        soundGO extra = null!;
        var rig = new PlayerRig(beforePlayer: r =>
        {
            audio = AudioSystem.Install(r.Engine, RepoContent.Folder);
            level?.Invoke(r);
        }, afterPlayer: r =>
        {
            // Each source sits on its own child object of the player, with playOnAwake off so that
            // play counts start from zero.
            AudioSource Source(string name, bool loop = false)
            {
                var s = r.Scene.CreateObject(name, r.Player).AddComponent<AudioSource>();
                s.playOnAwake = false;
                s.loop = loop;
                return s;
            }
            // SFXsource and sfxsource differ only in case: the first takes footsteps, the second
            // the looping breath.
            steps = new SoundHandler
            {
                SFXsource = Source("Footsteps"), sfxsource = Source("Breath", loop: true),
                FootsStep = "footstep_concrete_1", FootsSteps = "footstep_concrete_2", breath = "breath_calm",
            };
            r.Player.AddComponent(steps);
            // walkss reuses the breath_calm clip of the other component, so a clip name alone does
            // not tell which component is sounding.
            extra = new soundGO
            {
                walksssource = Source("Walk"), jumpsceresource = Source("Scare"), runsssource = Source("Run"),
                Jumpscere = "jumpscare_sting", walkss = "breath_calm", runss = "breath_heavy",
            };
            r.Player.AddComponent(extra);
        });
        // The first frame lets the components start; the breath test expects its source to be
        // playing as soon as Rig returns.
        rig.Frame();
        return (rig, steps, extra, audio);
    }

    [Fact]
    public void The_breath_starts_once_at_start_on_its_own_source()
    {
        var (rig, steps, _, _) = Rig();
        Assert.True(steps.sfxsource!.isPlaying);
        Assert.Equal("breath_calm", steps.sfxsource.clip);
        rig.RunSeconds(1f);
        Assert.Equal(1, steps.sfxsource.playCount);
    }

    [Fact]
    public void A_second_footstep_cuts_the_first_on_the_shared_source()
    {
        var (rig, steps, _, _) = Rig();
        steps.FootsSound1();
        rig.Frame();
        steps.FootsSound2();
        Assert.Equal("footstep_concrete_2", steps.SFXsource!.clip);
        Assert.Equal(2, steps.SFXsource.playCount);
        // Read before another frame runs, so zero shows that the second clip began from its start.
        Assert.Equal(0f, steps.SFXsource.time);
        rig.RunSeconds(0.5f);
        Assert.False(steps.SFXsource.isPlaying);
    }

    [Fact]
    public void A_jump_scare_does_not_interrupt_the_walk_or_run_sound()
    {
        var (rig, _, extra, _) = Rig();
        extra.walkssSound();
        extra.runssSound();
        rig.Frame();
        extra.JumpscereSound();
        rig.Frame();
        Assert.True(extra.walksssource!.isPlaying && extra.runsssource!.isPlaying && extra.jumpsceresource!.isPlaying);
        // isPlaying would also hold after a restart; a count of one each rules that out.
        Assert.Equal([1, 1, 1], new[] { extra.walksssource.playCount, extra.runsssource.playCount, extra.jumpsceresource.playCount });
    }

    [Fact]
    public void Walking_and_running_clips_fire_footsteps_at_their_footfalls_and_a_breath_per_run_cycle()
    {
        var (rig, steps, extra, _) = Rig();
        rig.Input.SetKey(Key.W, true);
        // Into the walk (0.2 s fade), then two seconds of walking: two steps a second.
        rig.RunSeconds(0.3f);
        // Counted from here so that steps during the fade are left out; two seconds at two steps a
        // second give 4, give or take one.
        int before = steps.SFXsource!.playCount;
        rig.RunSeconds(2f);
        Assert.InRange(steps.SFXsource.playCount - before, 3, 5);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.RunSeconds(0.3f);
        Assert.Equal("Run", rig.BodyAnimator.state);
        before = steps.SFXsource.playCount;
        int breaths = extra.runsssource!.playCount;
        // 2.8 s holds eight strides of 0.35 s and two run passes of 1.4 s.
        rig.RunSeconds(2.8f);
        // A stride every 0.35 s; the run clip calls for a breath once a pass of 1.4 s, and a
        // breath still going is let finish, so one starts every other pass.
        Assert.InRange(steps.SFXsource.playCount - before, 7, 9);
        Assert.InRange(extra.runsssource.playCount - breaths, 1, 2);
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void Sprint_breathing_finishes_each_breath_and_the_next_follows_straight_after()
    {
        var (rig, _, extra, audio) = Rig();
        rig.Input.SetKey(Key.W, true);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.RunSeconds(6f);

        var starts = new List<double>();
        foreach (var p in audio.Played)
            if (p.Source == extra.runsssource!.SceneObject) starts.Add(p.Time);
        // The length comes from the clip itself, so the limits below follow it if the clip is
        // replaced.
        Assert.True(audio.Clips.TryGetLength("breath_heavy", out float breath));
        // With fewer than two starts the loop below would check nothing and pass.
        Assert.True(starts.Count >= 2, $"only {starts.Count} breaths in six seconds of running");
        for (int i = 1; i < starts.Count; i++)
        {
            double gap = starts[i] - starts[i - 1];
            // Never cut mid-breath, and no held breath between two: the next comes with the stride after.
            Assert.InRange(gap, breath, breath + 0.15);
        }
        Assert.Empty(rig.Errors());
    }
}
