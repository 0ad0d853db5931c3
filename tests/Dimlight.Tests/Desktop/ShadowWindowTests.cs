using Dimlight.Desktop.Rendering;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.DesktopVideo;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The flashlight's shadows, read off real pictures: a grey wall 6 m ahead, a crate half way to it,
/// and the flashlight held a little to the right of the eye, so the crate's shadow falls on the wall
/// to the left of the crate where the eye can see it. The shadow's middle is 1.2 m left of the view's
/// axis; the point as far from the beam's axis on its other side (3.6 m right) is the lit reference.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class ShadowWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;
    private const float FieldOfView = 70f;
    private const float WallDistance = 5.9f;

    private const string Scene = """
        { "objects": [
          { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#000000", "fogDensity": 0 }] },
          { "name": "Wall", "position": [0, 1.6, 6], "scale": [40, 20, 0.2], "components": [{ "type": "MeshRenderer", "material": "plain", "color": "#808080" }] },
          { "name": "Crate", "position": [0, 1.6, 3], "scale": [0.6, 0.6, 0.6], "components": [{ "type": "MeshRenderer", "material": "plain", "color": "#808080" }] },
          { "name": "Eye", "position": [0, 1.6, 0], "components": [{ "type": "Camera", "fieldOfView": 70, "far": 100 }],
            "children": [{ "name": "Flashlight", "position": [1.2, 0, 0], "components": [{ "type": "Light", "fields": { "type": "Spot" }, "spotAngle": 100, "innerSpotAngle": 80, "range": 100, "intensity": 1 }] }] }
        ] }
        """;

    private byte[] Shoot(int level) => ScenePicture.ShootScene(session, Scene, Width, Height, level);

    /// <summary>Brightness (0..255) of the pixel at a column of the middle row.</summary>
    private static double At(byte[] pixels, int x)
    {
        int i = 4 * (Height / 2 * Width + x);
        return 0.2126 * pixels[i] + 0.7152 * pixels[i + 1] + 0.0722 * pixels[i + 2];
    }

    /// <summary>A 5×5 patch's mean brightness round the middle row's point <paramref name="across"/> metres right of the view's axis.</summary>
    private static double Patch(byte[] pixels, double across) => ScenePicture.Patch(pixels, Width, ColumnAt(across), Height / 2);

    private static int ColumnAt(double across)
    {
        double halfWidth = Math.Tan(FieldOfView * 0.5 * Math.PI / 180) * Width / Height;
        return (int)Math.Round(Width / 2.0 + across / WallDistance / halfWidth * Width / 2.0);
    }

    [WindowTheory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Wall_behind_a_crate_in_the_beam_is_darker_than_beside_it(int level)
    {
        var pixels = Shoot(level);
        double shadow = Patch(pixels, -1.2), beside = Patch(pixels, 3.6);
        Assert.True(beside > 60, $"the wall beside the shadow is too dark to compare ({beside:F0})");
        Assert.True(shadow < 0.3 * beside, $"quality {level}: the wall behind the crate keeps {shadow:F0} of the {beside:F0} beside it");
    }

    [WindowFact]
    public void Lowest_quality_throws_no_shadow()
    {
        var pixels = Shoot(QualityProfile.Lowest);
        double shadow = Patch(pixels, -1.2), beside = Patch(pixels, 3.6);
        Assert.True(Math.Abs(shadow - beside) < 0.15 * beside, $"the wall behind the crate reads {shadow:F0} against {beside:F0} beside it");
    }

    /// <summary>
    /// Pixels of the middle row across the shadow's left edge (1.8 m left of the axis) that are
    /// neither as dark as the shadow nor as bright as the lit wall: a filtered edge has a band of them.
    /// </summary>
    private static int EdgeBand(byte[] pixels)
    {
        double dark = Patch(pixels, -1.2), lit = Patch(pixels, -2.4);
        int band = 0;
        for (int x = ColumnAt(-2.2); x <= ColumnAt(-1.4); x++)
        {
            double share = (At(pixels, x) - dark) / (lit - dark);
            if (share > 0.2 && share < 0.8) band++;
        }
        return band;
    }

    [WindowFact]
    public void Shadow_edge_is_soft_where_the_quality_filters_and_hard_where_it_does_not()
    {
        int hard = EdgeBand(Shoot(1)), soft = EdgeBand(Shoot(4));
        Assert.True(hard <= 1, $"the unfiltered edge spreads over {hard} pixels");
        Assert.True(soft >= 3, $"the filtered edge spreads over only {soft} pixels");
    }

    [WindowFact]
    public void Quality_steps_that_change_the_shadows_draw_the_view_differently()
    {
        var pictures = new byte[QualityProfile.Highest + 1][];
        foreach (int level in new[] { 0, 1, 2, 5 }) pictures[level] = Shoot(level);
        // Shadows come on, then filtering, then a finer map and a wider filter.
        foreach (var (low, high) in new[] { (0, 1), (1, 2), (2, 5) })
            Assert.True(ScenePicture.Differing(pictures[low], pictures[high]) > 0.001, $"quality {low} and {high} draw the same picture");
    }
}
