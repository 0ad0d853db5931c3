namespace Dimlight.Tests.Desktop;

/// <summary>
/// The first level's key door in a window (fixtures/player/captions_level1.json): the door just
/// unlocked ahead and the hunter running up behind, with captions on and off. The captions take the
/// band under the message line; the message itself reads the same either way.
/// </summary>
public sealed class CaptionScreenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-captions-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private Picture Shot(bool captions)
    {
        string name = captions ? "on" : "off";
        string prefs = Path.Combine(_folder, name + ".prefs.json"), shot = Path.Combine(_folder, name + ".png");
        File.WriteAllText(prefs, $$"""{ "ints": { "Captions": {{(captions ? 1 : 0)}} } }""");
        var script = Path.Combine(AppContext.BaseDirectory, "fixtures", "player", "captions_level1.json");
        var run = GameProcess.RunOn(RepoContent.Folder, _folder, "--scene", "1", "--prefs", prefs, "--script", script, "--frames", "56", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"captions {name}: dimlight exited {run.ExitCode}: {run.StandardError}");
        return GameProcess.Load(shot);
    }

    [WindowFact]
    public void Captions_show_in_the_band_under_the_message_and_leave_the_message_alone()
    {
        var on = Shot(captions: true);
        var off = Shot(captions: false);
        // The caption band: the lower third's middle, between the message line and the energy bar.
        double band = on.Detail(0.36, 0.79, 0.64, 0.88), bare = off.Detail(0.36, 0.79, 0.64, 0.88);
        Assert.True(band > 2 * bare + 1, $"the caption band holds no words with captions on ({band:F2}, off {bare:F2})");
        // The message line ("The door is unlocking") is drawn the same.
        double message = on.Detail(0.36, 0.66, 0.64, 0.72), plain = off.Detail(0.36, 0.66, 0.64, 0.72);
        Assert.True(plain > 1, $"the message line is not on the screen ({plain:F2})");
        Assert.InRange(message, plain * 0.8, plain * 1.25);
    }
}
