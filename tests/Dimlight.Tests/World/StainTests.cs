using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.World;

/// <summary>
/// The stains of each level, on ceilings, floors and furniture as well as on walls: each is drawn
/// by a stain model with its own ragged shape and fading edge, never a bare disc or slab of one
/// colour that ends on a hard line.
/// </summary>
public class StainTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_stain_is_drawn_by_a_stain_model_not_a_bare_shape(int level)
    {
        var scene = WallDressingTests.Load(level);
        var renderers = new List<MeshRenderer>();
        scene.FindAll(renderers);
        int stains = 0;
        foreach (var r in renderers)
        {
            var thing = r.SceneObject;
            if (!thing.Name.Contains("stain", StringComparison.OrdinalIgnoreCase)) continue;
            stains++;
            Assert.True(r.model.Length > 0, $"level {level}: {thing.Path} is a bare {r.primitive}, a stain with a hard edge");
        }
        Assert.True(stains > 0, $"level {level} has no stains");
    }
}
