/*
 * Runs an engine whose scenes come from a delegate, with LoadTimes.Report writing to a
 * StringWriter, then reads the text back after two good loads, one failed load and one scene
 * swapped in directly.
 */
using System.Text.RegularExpressions;
using Dimlight.Desktop.Boot;
using Dimlight.Platform.Content;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Boot;

/// <summary>The load report: one line per scene read from its file, none for a file that fails or a scene made in code.</summary>
public class LoadTimesTests
{
    [Fact]
    public void Every_load_by_build_index_writes_its_time_and_the_part_spent_reading_and_a_failed_load_or_a_scene_made_in_code_writes_nothing()
    {
        var engine = new Engine();
        engine.SceneBuilder = (e, index) =>
        {
            // Index 9 throws before a scene exists; LoadSceneNow turns that into false, and no
            // line may be written for it.
            if (index == 9) throw new ContentException("level9.json", "is broken");
            // The sleep gives the reading time a floor: 20 ms here must show as at least 19 ms in
            // the first line, and the whole load as no less.
            Thread.Sleep(20);
            return new Scene(e, index, "level" + index);
        };
        var output = new StringWriter();
        LoadTimes.Report(engine, output);

        engine.LoadSceneNow(2);
        Assert.False(engine.LoadSceneNow(9));
        engine.Replace(new Scene(engine, 5, "made in code"));
        engine.LoadSceneNow(3);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var first = Regex.Match(lines[0], @"^load: scene 2 \(level2\) (\d+\.\d) ms, file read into objects (\d+\.\d) ms$");
        Assert.True(first.Success, lines[0]);
        double whole = double.Parse(first.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        double read = double.Parse(first.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(read >= 19 && whole >= read, lines[0]);
        Assert.StartsWith("load: scene 3 (level3) ", lines[1]);
    }
}
