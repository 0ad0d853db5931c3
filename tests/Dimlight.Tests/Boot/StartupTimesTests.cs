/*
 * Checks that StartupTimes.Line and StartupTimes.TryParse undo each other, and that TryParse turns
 * down lines that only resemble a report.
 */
using Dimlight.Desktop.Boot;

namespace Dimlight.Tests.Boot;

public class StartupTimesTests
{
    [Fact]
    public void The_report_line_reads_back_to_its_phases_with_or_without_a_note()
    {
        var ms = new double[Enum.GetValues<StartupPhase>().Length];
        // The phases get 3, 13, 23 and so on, no two alike, so times swapped between phases would
        // fail the comparison.
        for (int i = 0; i < ms.Length; i++) ms[i] = 10 * i + 3;
        foreach (var note in new[] { null, "sounds by then: 3 read from the cache, 0 made, 12 ms of worker time" })
        {
            var line = StartupTimes.Line(ms, note);
            Assert.True(StartupTimes.TryParse(line, out var total, out var back), line);
            Assert.Equal(ms, back);
            Assert.Equal(ms.Sum(), total);
        }
    }

    /// <summary>
    /// The rows are another log line, a report that stops after two phases, one with textures after
    /// first-frame, and one whose total is no number.
    /// </summary>
    [Theory]
    [InlineData("info: Random seed 7 (replay with --seed 7)")]
    [InlineData("startup: 500 ms to the first frame: runtime 50, content 100")]
    [InlineData("startup: 500 ms to the first frame: runtime 50, content 100, window 100, audio-device 10, sounds 0, font 10, shaders 10, first-frame 100, textures 120")]
    [InlineData("startup: soon ms to the first frame: runtime 50, content 100, window 100, audio-device 10, sounds 0, font 10, shaders 10, textures 120, first-frame 100")]
    public void Any_other_line_is_not_read_as_a_report(string line)
    {
        Assert.False(StartupTimes.TryParse(line, out _, out _));
    }
}
