/*
 * Checks that searches by name, tag, path and component type answer in creation order, leave out
 * inactive objects unless asked, and stay right as the scene changes. Fixed examples come first;
 * then a table of named edits is run one at a time on a small scene. Before and after an edit, the
 * search results are compared with a plain walk over the scene's objects, which serves as the
 * reference.
 */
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
        // The names are out of alphabetical order and D, though a child of Room, was created last.
        // Sorting by name or walking the tree would therefore give another order than B, A, C, D.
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

        // A bare name finds an object at any depth and a slash makes it a path, but FindPath
        // matches from a root only, so the nested D is not found by its name alone.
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
        // Destroying only marks the object: searches still return it until the frame has ended.
        Assert.Same(a, scene.FindWithTag("Disc"));
        engine.Frame(0.02f);
        Assert.Null(scene.FindWithTag("Disc"));
        Assert.True(a.IsDestroyed);
    }

    // Each edit is followed by a check of every search by name and by tag against a walk over all
    // of the scene's objects, which is what a search has to answer whatever it keeps to be quick.
    public static TheoryData<string> Edits() => new()
    {
        "rename b to a",
        "rename a to z",
        "retag b Enemy",
        "retag a Untagged",
        "hide a",
        "hide room",
        "show a after hiding",
        "destroy a",
        "destroy room",
        "create a",
        "create room child a",
        "rename new child to b",
        "move b under room",
        "rename a twice back",
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Finding_by_name_or_tag_answers_as_a_walk_over_the_scene_through_edits(string edit)
    {
        var (engine, scene) = TestScenes.Running();
        var room = scene.CreateObject("room");
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", room);
        // A second "a", created later and under the room, gives the name two holders. Hiding the
        // first must make a search for "a" answer this one, while a search that includes inactive
        // objects still answers the first.
        var a2 = scene.CreateObject("a", room);
        foreach (var o in new[] { a, b, a2 }) o.Tag = "Enemy";
        b.Tag = "Player";
        // Searching before the edit lets anything the scene keeps for quick lookups fill up, so
        // the edit is tested against kept answers and not a fresh start.
        AgreeWithWalk(scene);

        switch (edit)
        {
            case "rename b to a": b.Name = "a"; break;
            case "rename a to z": a.Name = "z"; break;
            case "retag b Enemy": b.Tag = "Enemy"; break;
            case "retag a Untagged": a.Tag = "Untagged"; break;
            case "hide a": a.SetActive(false); break;
            case "hide room": room.SetActive(false); break;
            case "show a after hiding": a.SetActive(false); AgreeWithWalk(scene); a.SetActive(true); break;
            // Checked twice, since the object is still in the scene between the call and the end
            // of the frame.
            case "destroy a": scene.Destroy(a); AgreeWithWalk(scene); engine.Frame(0.02f); break;
            case "destroy room": scene.Destroy(room); engine.Frame(0.02f); break;
            case "create a": scene.CreateObject("a").Tag = "Enemy"; break;
            case "create room child a": scene.CreateObject("a", room).Tag = "Player"; break;
            case "rename new child to b": var c = scene.CreateObject("c", room); AgreeWithWalk(scene); c.Name = "b"; c.Tag = "Player"; break;
            case "move b under room": var d = scene.CreateObject("b"); d.SetParent(room); break;
            // The check in between makes the searches answer for "q" before the name returns, so
            // the object has to be put back ahead of the room's younger "a".
            case "rename a twice back": a.Name = "q"; AgreeWithWalk(scene); a.Name = "a"; break;
            // An edit listed in the table without a case here fails, where it would otherwise pass
            // with nothing changed.
            default: throw new ArgumentException(edit);
        }
        AgreeWithWalk(scene);
        if (edit == "rename a twice back") Assert.Same(a, scene.Find("a")); // back in its old place, before the room's a
        if (edit == "rename b to a") Assert.Same(a, scene.Find("a")); // the older object still comes first
    }

    /// <summary>
    /// Compares the searches with a walk over the scene's objects, in their order, for a fixed set
    /// of keys.
    /// </summary>
    private static void AgreeWithWalk(Scene scene)
    {
        // The keys are tried both as names and as tags. Many match nothing, such as "Enemy" as a
        // name, so null and empty answers are checked too.
        foreach (var key in new[] { "room", "a", "b", "c", "q", "z", "Enemy", "Player", "Untagged" })
        {
            foreach (bool inactive in new[] { false, true })
            {
                SceneObject? expected = null;
                // The first match in the walk is the expected one, so duplicates must resolve to
                // the earliest object; with no match it stays null.
                foreach (var o in scene.Objects)
                    if ((inactive || o.ActiveInHierarchy) && !o.IsDestroyed && o.Name == key) { expected = o; break; }
                Assert.Same(expected, scene.Find(key, inactive));
            }
            // Tag searches take no flag for inactive objects, so the walk counts active ones only.
            var walk = scene.Objects.Where(o => o.ActiveInHierarchy && !o.IsDestroyed && o.CompareTag(key)).ToList();
            var found = new List<SceneObject>();
            scene.FindAllWithTag(key, found);
            // Compares order as well as content, and the single search below must give the head of
            // the same list, or null when it is empty.
            Assert.Equal(walk, found);
            Assert.Same(walk.FirstOrDefault(), scene.FindWithTag(key));
        }
    }
}
