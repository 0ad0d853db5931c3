/*
 * Measures what each stored setting does to the picture by running the real game and comparing
 * screenshots. Shot writes a preferences file for one mix of scene and settings, runs the game for
 * a few frames with it and loads the image. Each test takes two or three shots that differ in the
 * setting or scene under test and asserts on ratios between them, not on exact pixels.
 */
using System.Globalization;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The settings that change the picture (quality, brightness, reduced flashing), stored in the
/// preferences file as a player would have them, seen in screenshots of the show room.
/// </summary>
public sealed class PlayerSettingsScreenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-settings-").FullName;

    public void Dispose()
    {
        // Only an IOException is swallowed, so a file still held open leaves the folder behind
        // without failing a test that passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private Picture Shot(int scene, int quality, float brightness = 1f, bool reduceFlashing = false)
    {
        // All four arguments go into the name, so shots taken within one test never overwrite each
        // other's files.
        string name = string.Create(CultureInfo.InvariantCulture, $"s{scene}-q{quality}-b{brightness}-r{reduceFlashing}");
        string prefs = Path.Combine(_folder, name + ".prefs.json"), shot = Path.Combine(_folder, name + ".png");
        // The invariant culture keeps 1.8 as "1.8"; a decimal comma would break the JSON.
        File.WriteAllText(prefs, string.Create(CultureInfo.InvariantCulture,
            $$"""{ "ints": { "quality": {{quality}}, "ReduceFlashing": {{(reduceFlashing ? 1 : 0)}} }, "floats": { "Brightness": {{brightness}} } }"""));
        var run = GameProcess.Run(_folder, "--scene", scene.ToString(), "--prefs", prefs, "--frames", "6", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"{name}: dimlight exited {run.ExitCode}: {run.StandardError}");
        return GameProcess.Load(shot);
    }

    [WindowFact]
    public void Highest_quality_shows_finer_detail_than_the_lowest()
    {
        var low = Shot(0, quality: 0);
        var high = Shot(0, quality: 5);
        double lowDetail = low.Detail(0.3, 0.6, 0.7, 0.85), highDetail = high.Detail(0.3, 0.6, 0.7, 0.85);
        Assert.True(highDetail > 1.3 * lowDetail, $"quality 5 ({highDetail:F2}) is no sharper than quality 0 ({lowDetail:F2})");
        // Both still show the lit room.
        Assert.True(low.MeanBrightness(0.42, 0.68, 0.58, 0.8) > 35 && high.MeanBrightness(0.42, 0.68, 0.58, 0.8) > 35);
    }

    [WindowFact]
    public void Brightness_lifts_the_shadows()
    {
        var normal = Shot(0, quality: 1);
        var bright = Shot(0, quality: 1, brightness: 1.8f);
        double before = normal.MeanBrightness(0.05, 0.2, 0.3, 0.6), after = bright.MeanBrightness(0.05, 0.2, 0.3, 0.6);
        Assert.True(after > before * 1.5, $"the dim wall went from {before:F1} to only {after:F1}");
    }

    [WindowFact]
    public void Reduced_flashing_tames_a_heavy_glitch()
    {
        var plain = Shot(0, quality: 1);
        // Scene 0 is the baseline, so each difference measures the glitch alone. The two limits
        // work together: with a full difference of 10, the reduced one must stay below 5 yet above
        // 0.01, so switching the glitch off entirely would fail too.
        double full = plain.DifferenceFrom(Shot(2, quality: 1));
        double reduced = plain.DifferenceFrom(Shot(2, quality: 1, reduceFlashing: true));
        Assert.True(reduced > 0.01, "reduced flashing must still show the glitch");
        Assert.True(reduced * 2 < full, $"reduced flashing ({reduced:F2}) is not much calmer than the full glitch ({full:F2})");
    }
}
