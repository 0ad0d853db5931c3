/*
 * Loads clip lists from JSON and checks that trouble in a list becomes a log entry while the
 * usable clips remain. The first two tests use paths in a temporary folder, a new one for each
 * test instance, which Dispose removes with its contents. The last test installs the audio and
 * video systems on the game's own content and expects an empty log.
 */
using Dimlight.Platform.Audio;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;

namespace Dimlight.Tests.Audio;

public sealed class ClipTableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dimlight-clips-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("{\"clips\":[", "malformed JSON at line 1")]
    [InlineData("[1,2]", "expected an object of ClipList fields, found a list of 2")]
    [InlineData("{\"clips\":null}", "field 'clips': expected a list, found null")]
    [InlineData("{\"clips\":[{\"name\":\"\\ud800\",\"length\":1}]}", "field 'clips[0].name': expected text in valid Unicode")]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"length\":1},{\"length\":2}]}", "field 'clips[1].name': expected a clip name, found none")]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"length\":1},{\"name\":\"b\",\"length\":0}]}", "field 'clips[1].length': expected the length of clip 'b' in seconds above 0, found 0")]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"length\":1},{\"name\":\"a\",\"length\":2}]}", "field 'clips[1].name': clip 'a' is listed twice; the first entry is kept")]
    public void A_bad_clip_list_is_reported_with_the_file_and_the_good_entries_stay(string text, string problem)
    {
        var file = Path.Combine(_dir, "clips.json");
        File.WriteAllText(file, text);
        var log = new Log();

        // Loading reports a problem and does not throw: even malformed JSON gives back a table.
        var table = ClipTable.Load(file, log);

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only the start of the line is compared. Indexes count from 0, so 'clips[1]' is the
        // second entry.
        Assert.StartsWith($"{file}: {problem}", line.Text, StringComparison.Ordinal);
        // Rows with a good entry 'a' must still find it at 1 s; in the row that lists it twice,
        // the second length of 2 is ignored.
        if (text.Contains("\"a\"", StringComparison.Ordinal))
        {
            Assert.True(table.TryGetLength("a", out var length));
            Assert.Equal(1f, length);
        }
    }

    [Fact]
    public void A_missing_clip_list_is_one_line_and_an_empty_table()
    {
        var log = new Log();
        var table = ClipTable.Load(Path.Combine(_dir, "none.json"), log);
        Assert.Equal(0, table.Count);
        Assert.Contains("clip list not found", Assert.Single(log.Entries).Text);
    }

    [Fact]
    public void The_game_clip_lists_load_cleanly()
    {
        var engine = new Platform.Runtime.Engine();
        var audio = AudioSystem.Install(engine, RepoContent.Folder);
        var video = Platform.Video.VideoSystem.Install(engine, RepoContent.Folder);
        // Checked after both installs, so an entry from either one fails the test.
        Assert.Empty(engine.Log.Entries);
        Assert.True(audio.Clips.Count > 0);
        Assert.True(video.Clips.TryGetLength("machine_main", out var main));
        Assert.Equal(36f, main);
        Assert.True(video.Clips.TryGetLength("machine_alt", out var alt));
        Assert.Equal(39f, alt);
        Assert.Same(audio, engine.GetService<AudioSystem>());
    }
}
