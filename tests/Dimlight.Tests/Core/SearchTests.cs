using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Core;

public class SearchTests
{
    private sealed class Marker : Component { }

    [Fact]
    public void Searches_walk_the_scene_in_creation_order_and_skip_inactive_objects()
    {
        var (_, scene) = TestScenes.Running();
        var room = scene.CreateObject("Room");
        var m2 = scene.CreateObject("Monster B", room);
        var m1 = scene.CreateObject("Monster A");
        var hidden = scene.CreateObject("Monster C");
        var late = scene.CreateObject("Monster D", room);
        foreach (var o in new[] { m2, m1, hidden, late }) { o.Tag = "Monster"; o.AddComponent<Marker>(); }
        hidden.SetActive(false);

        var tagged = new List<SceneObject>();
        scene.FindAllWithTag("Monster", tagged);
        Assert.Equal(new[] { "Monster B", "Monster A", "Monster D" }, tagged.Select(o => o.Name));
        Assert.Same(m2, scene.FindWithTag("Monster"));
        var markers = new List<Marker>();
        scene.FindAll(markers, includeInactive: true);
        Assert.Equal(new[] { "Monster B", "Monster A", "Monster C", "Monster D" }, markers.Select(m => m.Name));
        Assert.Same(m2.GetComponent<Marker>(), scene.FindFirst<Marker>());

        Assert.Null(scene.Find("Monster C"));
        Assert.Same(hidden, scene.Find("Monster C", includeInactive: true));
        Assert.Same(late, scene.Find("Room/Monster D"));
        Assert.Null(scene.FindPath("Monster D")); // a path starts at a root
    }

    [Fact]
    public void A_destroyed_object_leaves_the_searches_at_the_end_of_the_frame()
    {
        var (engine, scene) = TestScenes.Running();
        var a = scene.CreateObject("a");
        a.Tag = "Disc";
        scene.Destroy(a);
        Assert.Same(a, scene.FindWithTag("Disc"));
        engine.Frame(0.02f);
        Assert.Null(scene.FindWithTag("Disc"));
        Assert.True(a.IsDestroyed);
    }
}
