using Dimlight.Bot;
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Headless;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// A headless run in this process, as the command line makes it, with its mixed sound captured
/// by <c>--audio-out</c>: a level of the real content with a script, or a room of speakers built
/// for the test beside the real clip list and mix.
/// </summary>
internal sealed class CaptureRun : IDisposable
{
    private readonly TempFolder _home = new();

    private CaptureRun(string content, int scene, int frames, string? script, int seed, string? prefs = null, Action<Engine>? beforeFrame = null)
    {
        if (prefs != null) File.WriteAllText(_home.File("prefs.json"), prefs);
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = scene,
            Seed = seed,
            Frames = frames,
            ScriptFile = script == null ? null : Path.Combine(AppContext.BaseDirectory, "fixtures", script),
            AudioOutFile = "sound.wav",
            PrefsFile = _home.File("prefs.json"),
        };
        var paths = new HostPaths { ContentRoot = content, LogFile = _home.File("log.txt"), LogToStandardError = false };
        var error = new StringWriter();
        Assert.True(HeadlessRunner.Run(options, error, paths, _home.Path, beforeFrame) == 0, error.ToString());
    }

    /// <summary>The capture's file as written.</summary>
    public byte[] Bytes => File.ReadAllBytes(_home.File("sound.wav"));

    /// <summary>The capture's samples, left and right interleaved, −1..1.</summary>
    public float[] Samples => WaveCapture.Read(_home.File("sound.wav"));

    public string Log => File.ReadAllText(_home.File("log.txt"));

    /// <summary>A level of the game's content played by a fixture script.</summary>
    public static CaptureRun Level(int scene, int frames, string script, int seed) => new(RepoContent.Folder, scene, frames, script, seed);

    /// <summary>A level of the game's content played by the soak's monkey with <paramref name="seed"/>, kept in the level.</summary>
    public static CaptureRun Monkey(int level, int frames, int seed)
    {
        var monkey = new MonkeyInput(seed);
        return new CaptureRun(RepoContent.Folder, level, frames, null, seed, beforeFrame: engine => monkey.PlayIn(engine, level));
    }

    /// <summary>
    /// A scene of a content folder made by the test, played by a script (a full path), with
    /// <paramref name="prefs"/> as the preferences file's text when given: bus volumes, say.
    /// </summary>
    public static CaptureRun Scene(string content, int scene, int frames, string script, string? prefs = null) =>
        new(content, scene, frames, script, 1, prefs);

    /// <summary>
    /// A room with the listener at the origin, facing +Z, and <paramref name="speakers"/> (scene
    /// objects as a scene file writes them) around it; the game's own clip list and mix.
    /// </summary>
    public static CaptureRun Room(int frames, params string[] speakers)
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("scenes"));
        Directory.CreateDirectory(content.File("audio"));
        Directory.CreateDirectory(content.File("video"));
        File.WriteAllText(content.File("scenes/catalogue.json"), """{ "scenes": { "0": "room.json" } }""");
        File.WriteAllText(content.File("scenes/room.json"), $$"""
            { "name": "speakers", "objects": [
                { "name": "Main Camera", "tag": "MainCamera", "components": [{"type": "AudioListener"}] },
                {{string.Join(",\n", speakers)}}
            ] }
            """);
        foreach (var file in new[] { "clips.json", "buses.json" })
            File.Copy(Path.Combine(RepoContent.Folder, "audio", file), content.File("audio/" + file));
        File.WriteAllText(content.File("video/clips.json"), """{"clips":[]}""");
        return new CaptureRun(content.Path, 0, frames, null, 1);
    }

    /// <summary>A flat speaker playing <paramref name="clip"/> from the start, as a scene file writes it.</summary>
    public static string Speaker(string clip, float volume, bool loop = false) =>
        $$"""{ "name": "{{clip}}", "components": [{"type": "AudioSource", "clip": "{{clip}}", "volume": {{volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "loop": {{(loop ? "true" : "false")}}}] }""";

    public void Dispose() => _home.Dispose();
}
