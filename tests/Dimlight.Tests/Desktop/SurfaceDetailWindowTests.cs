using Dimlight.Desktop.Rendering;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.DesktopVideo;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The fine relief surfaces gain close to the eye, read off real pictures: a plain grey wall lit by
/// a flashlight on the eye, drawn at a quality with the relief and at the same quality without it.
/// At arm's length the two pictures must differ over much of the wall; from across a room the
/// relief has faded out and they must not.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class SurfaceDetailWindowTests(ScreenSession session)
{
    private const int Width = 320, Height = 180;

    private static string Scene(double distance) => $$"""
        { "objects": [
          { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#000000", "fogDensity": 0 }] },
          { "name": "Wall", "position": [0, 1.6, {{distance}}], "scale": [40, 20, 0.2], "components": [{ "type": "MeshRenderer", "material": "concrete", "color": "#a0a0a0" }] },
          { "name": "Eye", "position": [0, 1.6, 0], "components": [{ "type": "Camera", "fieldOfView": 60, "far": 100 }],
            "children": [{ "name": "Flashlight", "components": [{ "type": "Light", "fields": { "type": "Spot" }, "spotAngle": 90, "range": 30, "intensity": 1.5 }] }] }
        ] }
        """;

    [WindowTheory]
    [InlineData(1.0, true)]
    [InlineData(8.0, false)]
    public void Fine_relief_shows_on_a_wall_at_arms_length_and_fades_out_across_a_room(double distance, bool shows)
    {
        var quality = QualityProfile.For(QualityProfile.Highest);
        var with = ScenePicture.ShootScene(session, Scene(distance), Width, Height, quality);
        var without = ScenePicture.ShootScene(session, Scene(distance), Width, Height, quality with { Detail = 0f });
        double differing = ScenePicture.Differing(with, without);
        if (shows) Assert.True(differing > 0.05, $"the relief changes only {differing:P1} of a wall {distance} m away");
        else Assert.True(differing < 0.005, $"the relief still changes {differing:P1} of a wall {distance} m away");
    }
}
