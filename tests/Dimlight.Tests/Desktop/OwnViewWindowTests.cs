using System.Text.Json;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// What a view leaves out, screenshotted by the real game in a window: the body its camera looks
/// out of (fixtures/desktop body_stand: a magenta body under an eye looking down past its chest),
/// and anything just behind the eye (green shapes riding on it), while another camera still sees
/// the body. And a level's view, which must not be turned by the pointer resting where the window
/// opens (the first position the window learns once read as a sweep that left the view on the floor).
/// </summary>
public sealed class OwnViewWindowTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("dimlight-own-view-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    private static bool Magenta(Raylib_cs.Color c) => c.R > 120 && c.B > 120 && c.G < 80;

    private static bool Green(Raylib_cs.Color c) => c.G > 120 && c.R < 80 && c.B < 80;

    private static bool Blue(Raylib_cs.Color c) => c.B > 120 && c.R < 80 && c.G < 100;

    private Picture Shoot(int scene)
    {
        string file = Path.Combine(_home, $"scene{scene}.png");
        var run = GameProcess.Run(_home, "--scene", scene.ToString(), "--frames", "5", "--screenshot", file);
        Assert.True(run.ExitCode == 0, $"dimlight exited {run.ExitCode}: {run.StandardError}");
        return GameProcess.Load(file);
    }

    [WindowFact]
    public void Own_view_draws_neither_its_body_nor_what_lies_just_behind_the_eye()
    {
        var picture = Shoot(3);
        int lamp = picture.Count(Blue), body = picture.Count(Magenta), behind = picture.Count(Green);
        Assert.True(lamp > 2000, $"the lamp ahead is missing ({lamp} blue pixels): the view drew nothing");
        Assert.True(body < 50, $"the eye's own body covers the view ({body} magenta pixels)");
        Assert.True(behind < 50, $"shapes behind the eye show in its view ({behind} green pixels)");
    }

    [WindowFact]
    public void Another_camera_sees_the_body_its_own_eye_leaves_out()
    {
        var picture = Shoot(4);
        int body = picture.Count(Magenta);
        Assert.True(body > 20000, $"the onlooker does not see the body ({body} magenta pixels)");
    }

    [WindowFact]
    public void Level_view_still_looks_ahead_after_the_window_opens_under_a_resting_pointer()
    {
        string dump = Path.Combine(_home, "level1.json");
        var run = GameProcess.RunOn(RepoContent.Folder, _home, "--scene", "1", "--frames", "30", "--dump", dump);
        Assert.True(run.ExitCode == 0, $"dimlight exited {run.ExitCode}: {run.StandardError}");
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        JsonElement? camera = null;
        foreach (var o in json.RootElement.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == "LocalGamePlayer/CameraHolder/CameraShake/Main Camera") camera = o;
        Assert.True(camera.HasValue, "the dump has no player camera");
        var rotation = camera.Value.GetProperty("rotation");
        double pitch = Signed(rotation[0].GetDouble()), yaw = Signed(rotation[1].GetDouble());
        Assert.True(Math.Abs(pitch) < 2 && Math.Abs(yaw) < 2, $"the view turned with no mouse moved: pitch {pitch:F1}, yaw {yaw:F1}");
    }

    private static double Signed(double degrees) => degrees > 180 ? degrees - 360 : degrees;
}
