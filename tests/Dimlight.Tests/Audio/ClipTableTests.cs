using Dimlight.Platform.Audio;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;

namespace Dimlight.Tests.Audio;

public sealed class ClipTableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dimlight-clips-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("{\"clips\":[", "cannot read the clip list")]
    [InlineData("[1,2]", "expected an object with a \"clips\" array")]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"length\":1},{\"length\":2}]}", "clips[1]: \"name\" must be a non-empty text")]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"length\":1},{\"name\":\"b\",\"length\":0}]}", "clips[1]: clip 'b' needs a \"length\" in seconds above 0")]
    [InlineData("{\"clips\":[{\"name\":\"a\",\"length\":1},{\"name\":\"a\",\"length\":2}]}", "clips[1]: clip 'a' is listed twice; the first entry is kept")]
    public void A_bad_clip_list_is_reported_with_the_file_and_the_good_entries_stay(string text, string problem)
    {
        var file = Path.Combine(_dir, "clips.json");
        File.WriteAllText(file, text);
        var log = new Log();

        var table = ClipTable.Load(file, log);

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"{file}: {problem}", line.Text, StringComparison.Ordinal);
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
        Assert.Empty(engine.Log.Entries);
        Assert.True(audio.Clips.Count > 0);
        Assert.True(video.Clips.TryGetLength("machine_main", out var main));
        Assert.Equal(36f, main);
        Assert.True(video.Clips.TryGetLength("machine_alt", out var alt));
        Assert.Equal(39f, alt);
        Assert.Same(audio, engine.GetService<AudioSystem>());
    }
}
