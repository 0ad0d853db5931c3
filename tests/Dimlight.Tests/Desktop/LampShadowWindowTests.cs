using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.DesktopVideo;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// A lamp's shadows, read off real pictures looked at from straight above: a grey floor, a lamp
/// 2.5 m over it and a crate a metre across standing with its near side 1 m from the foot of the
/// lamp, so its shadow stretches over the floor from 2 m out to 3.3 m. The floor as far out on the
/// lamp's other side is the lit reference. No flashlight: the lamp alone lights the floor. A crate
/// that can move casts as a still one does.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class LampShadowWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;
    private const float FieldOfView = 60f, EyeHeight = 6f;

    /// <summary>The fixture; a crate that <paramref name="moves"/> (a kinematic body, as a door or a monster) is drawn on its own, not merged.</summary>
    private static string Scene(bool moves) => $$"""
        { "objects": [
          { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#000000", "fogDensity": 0 }] },
          { "name": "Floor", "position": [0, -0.1, 4], "scale": [30, 0.2, 30], "components": [{ "type": "MeshRenderer", "material": "plain", "color": "#808080" }] },
          { "name": "Crate", "position": [1.5, 0.5, 4], "scale": [1, 1, 1], "components": [{ "type": "MeshRenderer", "material": "plain", "color": "#808080" }{{(moves ? ", { \"type\": \"Rigidbody\", \"isKinematic\": true }" : "")}}] },
          { "name": "Lamp", "position": [0, 2.5, 4], "components": [{ "type": "Light", "color": "#ffffff", "intensity": 1.5, "range": 9 }] },
          { "name": "Eye", "position": [0, 6, 4], "rotation": [90, 0, 0], "components": [{ "type": "Camera", "fieldOfView": 60, "far": 100 }] }
        ] }
        """;

    /// <summary>The floor's brightness round the middle row's point <paramref name="across"/> metres east of the lamp.</summary>
    private static double Floor(byte[] pixels, double across)
    {
        double halfWidth = EyeHeight * Math.Tan(FieldOfView * 0.5 * Math.PI / 180) * Width / Height;
        return ScenePicture.Patch(pixels, Width, (int)Math.Round(Width / 2.0 + across / halfWidth * Width / 2.0), Height / 2);
    }

    [WindowTheory]
    [InlineData(1, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    [InlineData(5, false, true)]
    [InlineData(5, true, true)]
    [InlineData(3, true, false)]
    public void Floor_beyond_a_crate_under_a_lamp_is_in_its_shadow_from_the_quality_that_draws_lamp_shadows(int level, bool moves, bool shadowed)
    {
        var pixels = ScenePicture.ShootScene(session, Scene(moves), Width, Height, level);
        double beyond = Floor(pixels, 2.7), beside = Floor(pixels, -2.7);
        Assert.True(beside > 40, $"the floor beside the shadow is too dark to compare ({beside:F0})");
        if (shadowed) Assert.True(beyond < 0.35 * beside, $"quality {level}: the floor beyond the crate keeps {beyond:F0} of the {beside:F0} beside it");
        else Assert.True(Math.Abs(beyond - beside) < 0.15 * beside, $"quality {level}: the floor beyond the crate reads {beyond:F0} against {beside:F0} beside it");
    }
}
