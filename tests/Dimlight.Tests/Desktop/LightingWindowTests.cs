using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.DesktopVideo;
using Dimlight.Tests.World;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// How the lit-surface shader spreads light, read off real pictures: a grey wall straight ahead of
/// the eye, in a room with no ambient light and no fog, lit once by a flashlight on the eye and
/// once by a lamp hung just off the wall. Brightness is read along the picture's middle row, where
/// the angle from the view's axis (or the distance along the wall) is known from the pixel.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class LightingWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;
    private const float FieldOfView = 70f;

    // The wall's face stands this far ahead of the eye.
    private const float WallDistance = 5.9f;

    private static string Scene(string light) => $$"""
        { "objects": [
          { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#000000", "fogDensity": 0 }] },
          { "name": "Wall", "position": [0, 1.6, 6], "scale": [40, 20, 0.2], "components": [{ "type": "MeshRenderer", "material": "plain", "color": "#808080" }] },
          { "name": "Eye", "position": [0, 1.6, 0], "components": [{ "type": "Camera", "fieldOfView": {{FieldOfView}}, "far": 100 }],
            "children": [{ "name": "Flashlight", "components": [{ "type": "Light", "fields": { "type": "Spot" }, "spotAngle": 60, "innerSpotAngle": 20, "range": 100, "intensity": 1, "enabled": {{(light == "flashlight" ? "true" : "false")}} }] }] },
          { "name": "Lamp", "position": [0, 1.6, 5.3], "components": [{ "type": "Light", "intensity": 0.8, "range": 6, "enabled": {{(light == "lamp" ? "true" : "false")}} }] }
        ] }
        """;

    /// <summary>The scene drawn once at quality 1; the middle row's brightness (0..255, a 5×5 patch's mean) at each column asked for.</summary>
    private double[] MiddleRow(string light, int[] columns)
    {
        var scene = RoomShellTests.Load(Scene(light), out _);
        var pixels = session.Run(() =>
        {
            using var renderer = new SceneRenderer(ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models")));
            var quality = QualityProfile.For(1);
            renderer.Prepare(quality);
            var target = LoadRenderTexture(Width, Height);
            try
            {
                BeginTextureMode(target);
                renderer.DrawFlashlitScene(scene, Width, Height, quality, new Log(), target.Id);
                EndTextureMode();
                return TargetPixels.Read(target);
            }
            finally
            {
                UnloadRenderTexture(target);
            }
        });
        var row = new double[columns.Length];
        for (int k = 0; k < columns.Length; k++)
        {
            double sum = 0;
            for (int y = Height / 2 - 2; y <= Height / 2 + 2; y++)
                for (int x = columns[k] - 2; x <= columns[k] + 2; x++)
                {
                    int i = 4 * (y * Width + x);
                    sum += 0.2126 * pixels[i] + 0.7152 * pixels[i + 1] + 0.0722 * pixels[i + 2];
                }
            row[k] = sum / 25;
        }
        return row;
    }

    /// <summary>The column where a point of the wall's middle row, <paramref name="across"/> metres right of the view's axis, is drawn.</summary>
    private static int ColumnAt(double across)
    {
        double halfWidth = Math.Tan(FieldOfView * 0.5 * Math.PI / 180) * Width / Height;
        return (int)Math.Round(Width / 2.0 + across / WallDistance / halfWidth * Width / 2.0);
    }

    private static readonly double[] BeamAngles = [0, 2.5, 5, 7.5, 10, 12.5, 15, 17.5, 20, 22.5, 25, 27.5, 30];

    [WindowFact]
    public void Flashlight_fades_smoothly_from_its_inner_angle_to_its_rim()
    {
        var columns = new int[BeamAngles.Length];
        for (int k = 0; k < columns.Length; k++) columns[k] = ColumnAt(WallDistance * Math.Tan(BeamAngles[k] * Math.PI / 180));
        var row = MiddleRow("flashlight", columns);
        string seen = string.Join(", ", BeamAngles.Select((a, k) => $"{a}°: {row[k]:F0}"));
        double core = row[0];
        Assert.True(core > 60, $"the beam's core is too dark to read anything ({seen})");
        for (int k = 1; k < row.Length; k++)
        {
            // The wall's pattern varies a little: a step up of a few levels is the pattern, not the light.
            Assert.True(row[k] <= row[k - 1] + 0.06 * core, $"the beam brightens outwards at {BeamAngles[k]}° ({seen})");
            Assert.True(row[k - 1] - row[k] < 0.3 * core, $"the beam drops by a hard edge at {BeamAngles[k]}° ({seen})");
        }
        // Inside the inner angle (10° each side) the beam is full; half way to the rim it is fading.
        Assert.True(row[Array.IndexOf(BeamAngles, 7.5)] > 0.85 * core, $"the beam is not full inside its inner angle ({seen})");
        double half = row[Array.IndexOf(BeamAngles, 20.0)];
        Assert.True(half > 0.15 * core && half < 0.6 * core, $"half way from the inner angle to the rim the beam is at {half / core:P0} of its core ({seen})");
        Assert.True(row[^1] < 0.2 * core, $"at the rim the beam still shines at {row[^1] / core:P0} of its core ({seen})");
    }

    /// <summary>Metres along the wall from the lamp's foot, and the share of the foot's brightness the wall keeps there (at least, at most).</summary>
    public static TheoryData<double, double, double> LampPool => new()
    {
        { 1.5, 0.33, 0.8 },
        { 3.0, 0.12, 0.5 },
        // Past the lamp's reach (6 m) the wall is as dark as the room.
        { 6.6, 0.0, 0.02 },
    };

    [WindowTheory]
    [MemberData(nameof(LampPool))]
    public void Lamp_lights_the_wall_round_it_in_a_pool_that_fades_by_the_end_of_its_reach(double along, double least, double most)
    {
        var row = MiddleRow("lamp", [ColumnAt(0), ColumnAt(along)]);
        Assert.True(row[0] > 40, $"the wall at the lamp's foot is too dark ({row[0]:F0})");
        double share = row[1] / row[0];
        Assert.True(share >= least && share <= most, $"{along} m from the lamp the wall keeps {share:P0} of the foot's brightness ({row[1]:F0} of {row[0]:F0}); expected {least:P0} to {most:P0}");
    }
}
