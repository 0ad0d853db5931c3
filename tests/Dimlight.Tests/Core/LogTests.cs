/*
 * Pins how a log folds repeated lines and how a text sink attached to it writes them out. The
 * tests attach the sink before logging anything, feed lines to the log, then compare the entries
 * held in memory with the text the sink wrote. A sink writes a line when it is first said and then
 * owes a count of repeats; a new line, a scene load, a flush or disposal pays that debt. Output is
 * therefore read only after a flush or disposal, or the last repeats would be absent.
 */
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Core;

public class LogTests
{
    [Fact]
    public void A_repeated_line_is_kept_once_with_its_count()
    {
        var log = new Log();
        for (int i = 0; i < 5; i++) log.Error("door missing");
        log.Warning("door missing"); // another level is another line
        log.Info("other");
        // Folding is not limited to neighbouring lines: this one joins the first entry although
        // two others came between, giving 5 + 1 = 6, and the entry keeps its first place.
        log.Error("door missing");
        Assert.Equal(new[] { ("door missing", 6), ("door missing", 1), ("other", 1) }, log.Entries.Select(e => (e.Text, e.Count)));
        Assert.True(log.Contains("other"));
    }

    [Fact]
    public void A_text_sink_writes_a_line_once_and_its_repeats_when_something_else_is_said()
    {
        var text = new StringWriter();
        var log = new Log();
        var sink = new TextLogSink(text);
        log.AddSink(sink);
        log.Error("door missing");
        log.Error("door missing");
        log.Error("door missing");
        // A new line pushes out what is owed first: three errors were said and one written, so
        // "repeated 2 times" goes ahead of this line.
        log.Info("Level2 Unlocked");
        log.Warning("kit: slow");
        log.Warning("kit: slow");
        // Nothing new follows the second warning, so only the flush brings out its one repeat.
        sink.Flush();
        Assert.Equal(new[]
        {
            "error: door missing",
            "error: door missing (repeated 2 times)",
            "info: Level2 Unlocked",
            "warning: kit: slow",
            "warning: kit: slow (repeated 1 time)",
        }, text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Two_lines_that_alternate_every_frame_stay_two_lines_in_the_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("state/log.txt");
        var log = new Log();
        // The inner block disposes the sink before the file is read, which writes the repeats
        // still owed and closes the file. After the first frame both lines are known, so
        // alternating them pushes nothing out.
        using (var sink = TextLogSink.OpenFile(path))
        {
            log.AddSink(sink);
            for (int frame = 0; frame < 100; frame++)
            {
                log.Error("a is missing");
                log.Error("b is missing");
            }
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("error: a is missing (repeated 99 times)", lines[2]);
        Assert.EndsWith("error: b is missing (repeated 99 times)", lines[3]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(40)]
    public void Components_failing_every_frame_stay_one_line_each_however_many_fail(int failing)
    {
        var text = new StringWriter();
        var log = new Log();
        var sink = new TextLogSink(text);
        log.AddSink(sink);
        for (int frame = 0; frame < 100; frame++)
            for (int c = 0; c < failing; c++) log.Error($"Lamp{c}: 'light' is missing");
        sink.Flush();

        Assert.Equal(failing, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.Equal(100, e.Count));
        var lines = text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One line when first said and one for the repeats: 9 failing components make 900 calls
        // but 18 lines, 0 to 8 the first sayings and 9 to 17 the repeats, in the same order.
        Assert.Equal(2 * failing, lines.Length);
        for (int c = 0; c < failing; c++)
        {
            Assert.Equal($"error: Lamp{c}: 'light' is missing", lines[c]);
            Assert.Equal($"error: Lamp{c}: 'light' is missing (repeated 99 times)", lines[failing + c]);
        }
    }

    [Fact]
    public void A_scene_load_starts_the_counts_over_and_writes_the_repeats_owed()
    {
        var text = new StringWriter();
        var engine = new Engine();
        var sink = new TextLogSink(text);
        engine.Log.AddSink(sink);
        engine.Replace(new Scene(engine, 1, "first"));
        for (int i = 0; i < 3; i++) engine.Log.Error("door missing");
        // The second load pays the two repeats owed and closes the count, so the same text
        // afterwards is a new entry beside the old one: counts 3 and 1, not 4.
        engine.Replace(new Scene(engine, 2, "second"));
        engine.Log.Error("door missing");
        sink.Flush();

        Assert.Equal(new[] { 3, 1 }, engine.Log.Entries.Select(e => e.Count));
        Assert.Equal(new[]
        {
            "error: door missing",
            "error: door missing (repeated 2 times)",
            "error: door missing",
        }, text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void At_its_cap_the_log_keeps_the_newest_lines_in_order_and_forgets_the_oldest()
    {
        var text = new StringWriter();
        var log = new Log { Capacity = 100 };
        var sink = new TextLogSink(text);
        log.AddSink(sink);
        for (int i = 0; i < 250; i++) log.Info($"line {i}");
        log.Info("line 249");
        log.Info("line 0"); // forgotten, so a new line again

        Assert.Equal(100, log.Entries.Count);
        Assert.Equal(Enumerable.Range(151, 99).Select(i => $"line {i}").Append("line 0"), log.Entries.Select(e => e.Text));
        Assert.Equal(2, log.Entries[^2].Count);
        sink.Flush();
        var lines = text.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "info: line 249 (repeated 1 time)", "info: line 0" }, lines[^2..]);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_said_once_on_standard_error_and_closes_quietly()
    {
        // On Linux this device opens normally but fails writes with "no space left", so the
        // failure arises while logging and not in opening the file.
        Assert.True(File.Exists("/dev/full"), "this test writes to /dev/full, the full disk every Linux has");
        var complaints = new StringWriter();
        var log = new Log();
        var sink = TextLogSink.OpenFile("/dev/full", complaints);
        log.AddSink(sink);
        for (int i = 0; i < 10; i++) log.Error($"door {i} missing");
        // A repeat of a known line leaves the sink owing a count, so disposal has something left
        // to write to the full disk and still must not throw.
        log.Error("door 0 missing");

        sink.Dispose();

        // The failing sink costs the log nothing: ten different lines stay, the eleventh call
        // being folded into the first.
        Assert.Equal(10, log.Entries.Count);
        var line = Assert.Single(complaints.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("dimlight: the log file /dev/full could not be written", line);
    }
}
