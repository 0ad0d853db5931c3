using System.Text.Json;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Content;

/// <summary>
/// A template file (a prefab) under content/: each <see cref="Build"/> makes a fresh copy of its
/// objects in a scene. Paths inside a template are relative to its root ("." is the root itself);
/// a path with a leading "/" reaches into the scene the copy is made in.
/// </summary>
public sealed class FileTemplate : ITemplate
{
    private readonly SceneFileLoader _loader;
    private readonly JsonElement _json;

    internal FileTemplate(SceneFileLoader loader, string name, string file, JsonElement json)
    {
        _loader = loader;
        Name = name;
        File = file;
        _json = json;
    }

    /// <summary>The name the file gave ("player", "templates/door").</summary>
    public string Name { get; }

    /// <summary>The template file's full path.</summary>
    public string File { get; }

    public SceneObject Build(Scene scene, SceneObject? parent)
    {
        // A copy that makes a copy of its own template as it is made (in its created or start
        // call, directly or through other templates) would never let the frame end: refused here.
        // A copy made later, or by an object of no such lineage, is an ordinary spawn.
        var maker = TemplateLineage.Of(scene.Creating?.SceneObject);
        if (maker != null && maker.Holds(File)) throw new ContentException(_loader.Display(File), SpawnLoop(maker));
        bool wasBuilding = scene.Building;
        scene.Building = true;
        var build = new SceneBuild(_loader, checkTemplates: false);
        SceneObject root;
        try
        {
            root = build.BuildTemplate(scene, scene, File, _json, parent, maker);
        }
        catch
        {
            // A copy that cannot be finished (a "/path" the running scene lacks) leaves nothing behind.
            if (build.FirstCreated is { } partial) scene.DestroyImmediate(partial);
            throw;
        }
        finally
        {
            scene.Building = wasBuilding;
        }
        if (!wasBuilding) scene.Awaken();
        return root;
    }

    private string SpawnLoop(TemplateLineage maker)
    {
        var chain = new List<string> { _loader.Display(File) };
        for (var l = maker; l != null; l = l.Maker)
        {
            chain.Insert(0, _loader.Display(l.File));
            if (l.File == File) break;
        }
        return $"the template makes a copy of itself as it is made ({string.Join(" -> ", chain)}); the copy is refused";
    }

    public override string ToString() => Name;
}
