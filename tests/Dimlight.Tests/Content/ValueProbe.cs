/*
 * Gives the content tests a component to load values into and a loader to do it with. ValueProbe
 * holds fields of many shapes, from plain numbers to lists of nested objects, and notes its first
 * lifecycle calls. FixtureContent registers it beside the platform's components and reads from the
 * fixture folder, either as a bare loader or joined to an engine.
 */
using System.Numerics;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Content;

public enum Mood { Calm, Scared }

[Serializable]
public class Waypoint
{
    public Vector3 point;
    public float wait = 1;
}

[Serializable]
public struct Span
{
    public float min;
    public float max;
}

/// <summary>A component with a field of every kind scene files can set; it records its calls.</summary>
public sealed class ValueProbe : Component
{
    public bool flag;
    public int count;
    public float speed;
    public double big;
    public string label = "";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color shade;
    public SceneObject? target;
    public ValueProbe? other;
    public ITemplate? spawn;
    public int[] numbers = [];
    public List<string> names = new();
    public List<Waypoint> route = new();
    public Waypoint single = new();
    public Span range;
    public List<SceneObject> points = new();
    /// <summary>
    /// Starts at 7 rather than 0, so a value left alone can be told from one reset to zero.
    /// </summary>
    public float untouched = 7;
    public TimeSpan delay;
    /// <summary>
    /// Starts with a value while cap starts at null, so both clearing and filling a nullable field
    /// are visible as a change.
    /// </summary>
    public float? limit = 1;
    public int? cap;

    public readonly List<string> Calls = new();

    public override void OnCreated() => Calls.Add("created");
    public override void OnEnabled() => Calls.Add("enabled");
    public override void OnStart() => Calls.Add("start");
}

/// <summary>The fixture content folder (tests/Dimlight.Tests/fixtures/content) and a loader over it.</summary>
public static class FixtureContent
{
    /// <summary>
    /// Resolved beside the running test assembly, so the fixtures must be copied to the build
    /// output.
    /// </summary>
    public static string Root => Path.Combine(AppContext.BaseDirectory, "fixtures", "content");

    public static SceneFileLoader Loader()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(BoxCollider).Assembly);
        registry.Add(typeof(ValueProbe));
        return new SceneFileLoader(registry, Root);
    }

    /// <summary>An engine running an empty scene, with the fixture catalogue as its scene builder.</summary>
    public static (Engine Engine, SceneFileLoader Loader) Engine()
    {
        var loader = Loader();
        var engine = new Engine();
        // The builder uses the same loader that is returned, so a caller can work with the one
        // that builds the scenes.
        engine.SceneBuilder = SceneCatalogue.Load(Path.Combine(Root, "scenes", "catalogue.json")).Builder(loader);
        return (engine, loader);
    }
}
