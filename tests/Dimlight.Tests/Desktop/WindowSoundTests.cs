using Dimlight.Tests.Cli;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The window's sound on a machine whose only output is ALSA's null device (Xvfb has no sound
/// card): the device opens, the mix plays through it, and a scripted run's capture is the same
/// file as the headless run's.
/// </summary>
public sealed class WindowSoundTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("dimlight-sound-").FullName;

    public WindowSoundTests()
    {
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type null }\n");
    }

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_scripted_window_run_plays_on_the_device_and_captures_what_a_headless_run_does()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "fixtures", ReplayTests.Script(1));
        string windowed = Path.Combine(_home, "windowed.wav"), headless = Path.Combine(_home, "headless.wav");
        string[] run = ["--scene", "1", "--frames", "120", "--seed", "7", "--script", script, "--prefs", Path.Combine(_home, "prefs.json")];
        var w = GameProcess.RunOn(RepoContent.Folder, _home, [.. run, "--audio-out", windowed]);
        Assert.True(w.ExitCode == 0, w.StandardError);
        string log = File.ReadAllText(Path.Combine(_home, "state", "dimlight", "log.txt"));
        Assert.DoesNotContain("Audio:", log);
        var h = GameProcess.RunOn(RepoContent.Folder, _home, ["--headless", .. run, "--audio-out", headless]);
        Assert.True(h.ExitCode == 0, h.StandardError);
        Assert.True(File.ReadAllBytes(windowed).AsSpan().SequenceEqual(File.ReadAllBytes(headless)), "the window's capture differs from the headless one");
    }
}
