using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Tests.World;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// Which renderers are merged into the still geometry at load: only those nothing can move, hide or
/// recolour. Anything under a component that acts, anything a component points at, bodies, see-through
/// and hidden things, and screens stay drawn on their own.
/// </summary>
public class StillGeometryTests
{
    private const string Props = """
        { "objects": [
          { "name": "Room", "position": [20, 0, 0], "components": [{ "type": "RoomShell", "size": [4, 4] }] },
          { "name": "Crate", "components": [{ "type": "MeshRenderer" }, { "type": "BoxCollider" }] },
          { "name": "Lamp", "components": [{ "type": "MeshRenderer", "primitive": "Sphere", "emissive": true }, { "type": "Light", "range": 4 }] },
          { "name": "Shelf", "children": [{ "name": "Board", "components": [{ "type": "MeshRenderer", "model": "slide_door" }] }] },
          { "name": "Flickering lamp", "components": [{ "type": "MeshRenderer" }, { "type": "Light" }, { "type": "SlowLight" }] },
          { "name": "Door", "components": [{ "type": "transformdoorup", "speed": 0.02, "target": "/Open marker" }],
            "children": [{ "name": "Slab", "components": [{ "type": "MeshRenderer" }, { "type": "BoxCollider" }] }] },
          { "name": "Open marker", "position": [3, 0, 0], "components": [{ "type": "MeshRenderer" }] },
          { "name": "Watcher", "components": [{ "type": "Camera", "ownBody": "/Mannequin" }] },
          { "name": "Mannequin", "components": [{ "type": "MeshRenderer", "primitive": "Capsule" }] },
          { "name": "Ball", "position": [0, 5, 0], "components": [{ "type": "MeshRenderer", "primitive": "Sphere" }, { "type": "SphereCollider" }, { "type": "Rigidbody" }] },
          { "name": "Ghost", "components": [{ "type": "MeshRenderer", "color": "#ffffff80" }] },
          { "name": "Hidden", "active": false, "components": [{ "type": "MeshRenderer" }] },
          { "name": "Screen", "components": [{ "type": "MeshRenderer", "primitive": "Quad", "material": "video" }] }
        ] }
        """;

    [Theory]
    [InlineData("/Room/Floor", true)]
    [InlineData("/Room/North wall", true)]
    [InlineData("/Crate", true)]
    [InlineData("/Lamp", true)]
    [InlineData("/Shelf/Board", true)]
    [InlineData("/Flickering lamp", false)]  // its light's stutter sits beside it: it acts on the object
    [InlineData("/Door/Slab", false)]        // moved by the component above it
    [InlineData("/Open marker", false)]      // pointed at by the door
    [InlineData("/Mannequin", false)]        // pointed at by a camera
    [InlineData("/Ball", false)]             // falls
    [InlineData("/Ghost", false)]            // see-through: drawn last, in order
    [InlineData("/Hidden", false)]           // may be shown later
    [InlineData("/Screen", false)]           // shows a video when one plays
    public void Only_what_nothing_can_change_is_merged(string path, bool merged)
    {
        var scene = RoomShellTests.Load(Props, out _);
        var models = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));
        var renderer = scene.FindPath(path)!.GetComponent<MeshRenderer>()!;
        Assert.Equal(merged, StaticBatches.FindStill(scene, models).Contains(renderer));
    }
}
