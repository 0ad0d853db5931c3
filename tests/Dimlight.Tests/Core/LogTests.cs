using Dimlight.Platform.Diagnostics;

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
        log.Info("Level2 Unlocked");
        log.Warning("kit: slow");
        log.Warning("kit: slow");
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
}
