using Dimlight.Desktop.Rendering;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.DesktopVideo;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The occlusion baked into a room's merged shell, read off real pictures: a grey room 6 m square,
/// a lamp high in its middle, and an eye 5 m from the north wall looking square at it. Each place on
/// the wall is held against itself drawn with the baked term left out, so the lamp's own fall-off
/// cancels: the wall's foot, its top under the ceiling and the corner with the east wall must darken,
/// its middle must not, and the floor in front of a crate standing against the wall darkens too.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class OcclusionWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;
    private const double TanHalfHeight = 0.57735027; // tan 30°, for the view's 60°

    private const string Scene = """
        { "objects": [
          { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#202020", "fogDensity": 0 }] },
          { "name": "Room", "components": [{ "type": "RoomShell", "size": [6, 6], "height": 3, "material": "plain",
              "wallColor": "#909090", "floorColor": "#909090", "ceilingColor": "#909090" }],
            "children": [
              { "name": "Crate", "position": [-2, 0.4, 2.6], "scale": [0.8, 0.8, 0.8], "components": [{ "type": "MeshRenderer", "material": "plain", "color": "#909090" }] },
              { "name": "Lamp", "position": [0, 2.6, 0], "components": [{ "type": "Light", "color": "#ffffff", "intensity": 1.2, "range": 12 }] }
            ] },
          { "name": "Eye", "position": [0, 1.5, -2], "components": [{ "type": "Camera", "fieldOfView": 60, "far": 50 }] }
        ] }
        """;

    /// <summary>
    /// The pixel where a point of the room (x east, y up, z north, in metres) shows, as the picture is
    /// read back: a render target's rows come bottom first.
    /// </summary>
    private static (int X, int Y) Pixel(double x, double y, double z)
    {
        double depth = z + 2, up = depth * TanHalfHeight, across = up * Width / Height;
        return ((int)Math.Round(Width / 2.0 + x / across * Width / 2.0), (int)Math.Round(Height / 2.0 + (y - 1.5) / up * Height / 2.0));
    }

    public static readonly TheoryData<string, double, double, bool> Places = new()
    {
        { "the wall's middle", 0.8, 1.5, false },
        { "the wall's foot", 0.8, 0.08, true },
        { "the wall's top", 0.8, 2.92, true },
        { "the corner with the east wall", 2.92, 1.5, true },
    };

    [WindowTheory]
    [MemberData(nameof(Places))]
    public void Baked_occlusion_darkens_where_surfaces_meet_and_leaves_open_wall_alone(string place, double x, double y, bool darker)
    {
        var with = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1));
        var without = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1) with { BakedOcclusion = 0f });
        var (px, py) = Pixel(x, y, 3);
        double shaded = ScenePicture.Patch(with, Width, px, py), open = ScenePicture.Patch(without, Width, px, py);
        Assert.True(open > 30, $"{place} is too dark to compare ({open:F0})");
        if (darker) Assert.True(shaded < 0.8 * open, $"{place} keeps {shaded:F0} of its {open:F0} with the occlusion baked in");
        else Assert.True(shaded > 0.93 * open, $"{place} falls from {open:F0} to {shaded:F0} with the occlusion baked in");
    }

    [WindowFact]
    public void Floor_at_the_foot_of_a_crate_darkens()
    {
        var with = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1));
        var without = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1) with { BakedOcclusion = 0f });
        // The floor a few centimetres east of the crate, half way along its side.
        var (px, py) = Pixel(-1.52, 0, 2.6);
        double shaded = ScenePicture.Patch(with, Width, px, py), open = ScenePicture.Patch(without, Width, px, py);
        Assert.True(open > 30, $"the floor by the crate is too dark to compare ({open:F0})");
        Assert.True(shaded < 0.85 * open, $"the floor by the crate keeps {shaded:F0} of its {open:F0} with the occlusion baked in");
    }
}
