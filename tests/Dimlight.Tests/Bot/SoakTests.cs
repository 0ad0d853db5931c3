using System.Globalization;
using Dimlight.Bot;
using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.Bot.Fixture;
using Xunit.Abstractions;

namespace Dimlight.Tests.Bot;

/// <summary>
/// The monkey soak on the fixture corridor. A few game minutes by default; set
/// DIMLIGHT_SOAK_MINUTES to soak longer (60 for the hour) and read the figures in the test output.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Monkey_soak_of_the_corridor_stays_clean_with_memory_sampled()
    {
        double minutes = 3;
        // Unset, unreadable, zero or negative values keep the three minutes; the invariant culture
        // reads "0.5" alike on every machine.
        if (double.TryParse(Environment.GetEnvironmentVariable("DIMLIGHT_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var asked) && asked > 0)
            minutes = asked;

        var report = SoakRun.Run(1, minutes, seed: 7, BotFixture.Content, BotFixture.Register, sampleEveryMinutes: 1);
        // Written ahead of the asserts, so the figures are there for a failed soak too.
        output.WriteLine(report.Format());

        // At 30 frames a second, 3 minutes are 5400 frames; rounding covers fractional minutes.
        Assert.Equal((long)Math.Round(minutes * 60 * 30), report.Frames);
        Assert.True(report.Clean, report.Format());
        // A monkey that pressed nothing could also give a clean report.
        Assert.True(report.Taps > 0 && report.Clicks > 0, report.Format());
        // Every time the monkey walked out through the exit, the soak brought it back into the corridor.
        Assert.Equal(2 * report.Returns, report.SceneLoads);
        Assert.True(report.Memory.Count >= 3, report.Format());
    }

    [Fact]
    public void A_soak_by_way_of_another_scene_starts_there_and_then_soaks_the_level()
    {
        var loaded = new List<int>();
        var report = SoakRun.Run(1, 0.2, seed: 7, BotFixture.Content, engine =>
        {
            BotFixture.Register(engine);
            // Subscribed during setup, so that the first scene's load is recorded too.
            engine.SceneLoaded += s => loaded.Add(s.BuildIndex);
        }, via: 0);

        Assert.True(report.Clean, report.Format());
        // Only the first two loads are compared, as walking through the exit can add more.
        Assert.Equal(new[] { 0, 1 }, loaded.Take(2));
    }

    [Fact]
    public void Soak_counts_a_throwing_component_and_names_the_object_at_a_nan_position()
    {
        var report = SoakRun.Run(3, 0.5, seed: 1, BotFixture.Content, BotFixture.Register);

        Assert.False(report.Clean);
        // The prop throws every 90 frames: 900 frames give 10 caught faults.
        Assert.Equal(10, report.Exceptions);
        Assert.Contains(report.FirstErrors, e => e.Contains("InvalidOperationException: the prop broke"));
        Assert.StartsWith("frame ", report.FirstBadPosition);
        Assert.Contains("'Broken prop' at (NaN", report.FirstBadPosition);
        // The prop goes to NaN from 10 s on, about frame 300 of 900, which leaves at most 601 bad
        // frames.
        Assert.InRange(report.BadPositionFrames, 1, 900 - 10 * 30 + 1);
    }

    [Fact]
    public void The_same_seed_gives_the_same_inputs_and_another_seed_others()
    {
        static string Play(int seed)
        {
            var input = new InputState();
            var monkey = new MonkeyInput(seed);
            var trace = new System.Text.StringBuilder();
            for (int f = 0; f < 3000; f++)
            {
                monkey.BeforeFrame(input, 1f / 30);
                // The monkey writes its input before the frame begins, and the trace reads it
                // afterwards.
                input.BeginFrame();
                foreach (var k in BotInputs.PlayerKeys) trace.Append(input.GetKey(k) ? '1' : '0');
                trace.Append(input.GetKey(Key.MouseLeft) ? '1' : '0').Append(input.MouseDelta.X.ToString("0.0", CultureInfo.InvariantCulture)).Append(';');
            }
            return trace.ToString();
        }

        Assert.Equal(Play(3), Play(3));
        // Without this, a monkey that ignored its seed would pass.
        Assert.NotEqual(Play(3), Play(4));
    }
}
