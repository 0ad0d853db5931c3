using System.Collections;
using System.Globalization;
using System.Text;
using Dimlight.Desktop.Boot;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Content;

/// <summary>
/// A loader keeps what it has parsed and reads a file it has read before from that, as long as the
/// file still says the same: the objects come out as from a loader that never saw the file, and a
/// file changed on disk is read as it is now.
/// </summary>
public sealed class ReadAgainTests : IDisposable
{
    private readonly TempFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>Every object of a built scene, with its components and the values of their fields, one line each.</summary>
    private static string Describe(Scene scene)
    {
        var text = new StringBuilder();
        foreach (var o in scene.Objects)
        {
            text.Append(CultureInfo.InvariantCulture, $"{o.Path} tag={o.Tag} layer={o.Layer} active={o.ActiveSelf} at={o.LocalPosition} turn={o.LocalRotation} scale={o.LocalScale}\n");
            foreach (var c in o.Components)
            {
                text.Append("  ").Append(SceneComponentAttribute.NameOf(c.GetType())).Append(" enabled=").Append(c.Enabled).Append('\n');
                foreach (var f in FieldTable.Of(c.GetType())) text.Append("    ").Append(f.Name).Append('=').Append(Show(f.GetValue(c))).Append('\n');
            }
        }
        return text.ToString();
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        SceneObject o => "object " + o.Path,
        Component c => "component on " + c.SceneObject.Path,
        FileTemplate t => "template " + t.Name,
        string s => '"' + s + '"',
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Show)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_level_read_again_by_the_same_loader_gives_the_same_objects(int level)
    {
        var file = $"scenes/level{level}.json";
        var fresh = Describe(new SceneFileLoader(GameHost.Registry(), RepoContent.Folder).LoadScene(new Engine(), level, file));

        var loader = new SceneFileLoader(GameHost.Registry(), RepoContent.Folder);
        loader.LoadScene(new Engine(), level, file);
        loader.LoadScene(new Engine(), level % 4 + 1, $"scenes/level{level % 4 + 1}.json");
        var again = Describe(loader.LoadScene(new Engine(), level, file));

        Assert.Equal(fresh, again);
    }

    [Fact]
    public void A_template_changed_on_disk_between_two_loads_is_read_as_it_is_now()
    {
        Directory.CreateDirectory(_content.File("scenes"));
        Directory.CreateDirectory(_content.File("templates"));
        File.WriteAllText(_content.File("scenes/s.json"), """{ "objects": [ { "template": "crate" }, { "template": "crate", "name": "Second" } ] }""");
        var template = _content.File("templates/crate.json");
        var loader = new SceneFileLoader(ComponentRegistry.FromAssemblies(typeof(BoxCollider).Assembly), _content.Path);
        BoxCollider Crate(Scene scene) => scene.Roots[0].GetComponent<BoxCollider>()!;

        File.WriteAllText(template, """{ "name": "Crate", "components": [ { "type": "BoxCollider", "size": [1, 2, 3] } ] }""");
        Assert.Equal(new(1, 2, 3), Crate(loader.LoadScene(new Engine(), 0, "scenes/s.json")).size);

        // The same length, written at once: only the text tells the two apart.
        File.WriteAllText(template, """{ "name": "Crate", "components": [ { "type": "BoxCollider", "size": [4, 5, 6] } ] }""");
        Assert.Equal(new(4, 5, 6), Crate(loader.LoadScene(new Engine(), 0, "scenes/s.json")).size);

        File.WriteAllText(template, """{ "name": "Crate", "components": [ { "type": "BoxCollider", "size": [4, 5, 6], } ], "name": "Twice" }""");
        var ex = Assert.Throws<ContentException>(() => loader.LoadScene(new Engine(), 0, "scenes/s.json"));
        Assert.Contains("templates/crate.json", ex.Message);
        Assert.Contains("written twice", ex.Message);
    }
}
