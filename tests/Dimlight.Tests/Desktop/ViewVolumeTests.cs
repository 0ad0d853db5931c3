using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.Desktop;

public class ViewVolumeTests
{
    // The eye at the origin looking along +Z, 60° tall and 16:9 wide, fog 0.1 a metre:
    // lit surfaces are black beyond about 23.5 m, glowing ones beyond about 47 m.
    private static ViewVolume Volume(float fog = 0.1f) =>
        new(Matrix4x4.Identity, 60, 16f / 9f, 0.05f, 100f, fog);

    [Theory]
    [InlineData(0, 0, 5, 0.5f, false, true)]      // ahead
    [InlineData(0, 0, -5, 0.5f, false, false)]    // behind
    [InlineData(0, 0, -0.3f, 0.5f, false, true)]  // round the eye itself
    [InlineData(0, 0, 30, 0.5f, false, false)]    // lit, but lost in the fog
    [InlineData(0, 0, 30, 0.5f, true, true)]      // glowing through the same fog
    [InlineData(0, 0, 60, 0.5f, true, false)]     // even a glow is gone this far
    [InlineData(20, 0, 5, 0.5f, false, false)]    // far off to the right
    [InlineData(-20, 0, 5, 0.5f, false, false)]   // far off to the left
    [InlineData(5.5f, 0, 5, 1f, false, true)]     // just outside the edge, but reaching in
    [InlineData(0, 4, 5, 0.5f, false, false)]     // above the top edge
    [InlineData(0, -4, 5, 3f, false, true)]       // below, large enough to show
    public void Only_what_may_show_is_drawn(float x, float y, float z, float radius, bool glows, bool seen)
    {
        Assert.Equal(seen, Volume().MaySee(new Vector3(x, y, z), radius, glows));
    }

    [Fact]
    public void Without_fog_the_far_plane_is_the_limit()
    {
        Assert.True(Volume(fog: 0).MaySee(new Vector3(0, 0, 90), 0.5f, glows: false));
        Assert.False(Volume(fog: 0).MaySee(new Vector3(0, 0, 101), 0.5f, glows: false));
    }

    [Fact]
    public void The_view_turns_with_the_camera()
    {
        // Turned a quarter right, the eye looks along +X: what was ahead is now to its left.
        var camera = Matrix4x4.CreateFromQuaternion(Euler.FromDegrees(0, 90, 0)) * Matrix4x4.CreateTranslation(1, 1.6f, 1);
        Matrix4x4.Invert(camera, out var worldToCamera);
        var volume = new ViewVolume(worldToCamera, 60, 16f / 9f, 0.05f, 100f, 0.1f);
        Assert.True(volume.MaySee(new Vector3(8, 1.6f, 1), 0.5f, false));
        Assert.False(volume.MaySee(new Vector3(1, 1.6f, 8), 0.5f, false));
    }

    public static TheoryData<Primitive, Vector3, Vector3, Vector3> Shapes => new()
    {
        { Primitive.Box, new(8, 3, 14), new(0, 0, 0), new(4, 1.5f, 5) },
        { Primitive.Box, new(0.1f, 3, 14), new(10, 35, -20), new(-4, 0, 2) },
        { Primitive.Sphere, new(0.3f, 0.38f, 0.32f), new(12, 0, 0), new(0, 2, 0) },
        { Primitive.Cylinder, new(0.05f, 0.5f, 0.05f), new(90, 0, 0), new(0.4f, 1, 0) },
        { Primitive.Capsule, new(0.13f, 0.45f, 0.13f), new(0, 0, 30), new(1, 0.45f, 0) },
        { Primitive.Plane, new(8, 1, 14), new(0, 45, 0), new(0, 0, 5) },
        { Primitive.Quad, new(2, 1, 1), new(0, 180, 0), new(0, 1, 3) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_lies_inside_its_bounding_sphere(Primitive primitive, Vector3 scale, Vector3 euler, Vector3 position)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.FromDegrees(euler)) * Matrix4x4.CreateTranslation(position);
        float radius = ViewVolume.BoundingRadius(primitive, world);
        // The farthest points of the unit shapes: a box's corners, the rims of a cylinder's ends,
        // a capsule's poles and equator, a sphere's axes, a plane's or quad's corners.
        var points = new List<Vector3>();
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    points.Add(primitive switch
                    {
                        Primitive.Box => new Vector3(sx, sy, sz) * 0.5f,
                        Primitive.Cylinder => new Vector3(sx * 0.5f, sy, 0),
                        Primitive.Capsule => sz > 0 ? new Vector3(0, sy, 0) : new Vector3(sx * 0.5f, sy * 0.5f, 0),
                        Primitive.Sphere => sz > 0 ? new Vector3(sx * 0.5f, 0, 0) : new Vector3(0, sy * 0.5f, 0),
                        Primitive.Plane => new Vector3(sx, 0, sz) * 0.5f,
                        _ => new Vector3(sx, sz, 0) * 0.5f,
                    });
        foreach (var p in points)
        {
            float d = Vector3.Distance(Vector3.Transform(p, world), world.Translation);
            Assert.True(d <= radius, $"{primitive}: the point {p} lies {d:F3} from the centre, outside {radius:F3}");
        }
    }
}
