using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Runtime;

/// <summary>A template (a prefab): something that builds a fresh copy of an object tree in a scene.</summary>
public interface ITemplate
{
    string Name { get; }

    /// <summary>Builds the copy under <paramref name="parent"/>; its components get their created and enabled calls.</summary>
    SceneObject Build(Scene scene, SceneObject? parent);
}

/// <summary>A template made in code, for tests and for objects the game builds itself.</summary>
public sealed class CodeTemplate(string name, Action<SceneObject> fill) : ITemplate
{
    public string Name { get; } = name;

    public SceneObject Build(Scene scene, SceneObject? parent)
    {
        bool wasBuilding = scene.Building;
        scene.Building = true;
        var root = scene.CreateObject(Name, parent);
        try { fill(root); }
        finally { scene.Building = wasBuilding; }
        if (!wasBuilding) scene.Awaken();
        return root;
    }
}
