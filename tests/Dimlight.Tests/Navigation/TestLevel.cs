using System.Numerics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Navigation;

/// <summary>A small level built in code: box floors and walls, agents and obstacles, and a clock to run it.</summary>
internal sealed class TestLevel
{
    public readonly Engine Engine = new();
    public readonly Scene Scene;
    /// <summary>Outlines of the walls seen from above, for checking paths against.</summary>
    public readonly List<(Vector2 Min, Vector2 Max)> Walls = new();

    public TestLevel(NavigationSettings? settings = null)
    {
        Scene = new Scene(Engine, 0, "navigation test");
        Engine.Replace(Scene);
        if (settings != null) World.Settings = settings;
    }

    public NavigationWorld World => NavigationWorld.Of(Scene);

    public SceneObject Box(string name, Vector3 center, Vector3 size, Vector3 eulerDegrees = default)
    {
        var o = Scene.CreateObject(name);
        o.Position = center;
        o.LocalEulerAngles = eulerDegrees;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    /// <summary>A floor slab whose top is at <paramref name="top"/>, from (x0, z0) to (x1, z1).</summary>
    public SceneObject Floor(float x0, float z0, float x1, float z1, float top = 0) =>
        Box("floor", new Vector3((x0 + x1) / 2, top - 0.5f, (z0 + z1) / 2), new Vector3(x1 - x0, 1, z1 - z0));

    /// <summary>A wall 3 units high standing on the floor at height 0.</summary>
    public SceneObject Wall(float x0, float z0, float x1, float z1)
    {
        Walls.Add((new Vector2(x0, z0), new Vector2(x1, z1)));
        return Box("wall", new Vector3((x0 + x1) / 2, 1.5f, (z0 + z1) / 2), new Vector3(x1 - x0, 3, z1 - z0));
    }

    /// <summary>A door panel with a carving obstacle the size of its box.</summary>
    public NavMeshObstacle Door(float x0, float z0, float x1, float z1)
    {
        var size = new Vector3(x1 - x0, 3, z1 - z0);
        var door = Box("door", new Vector3((x0 + x1) / 2, 1.5f, (z0 + z1) / 2), size);
        var obstacle = door.AddComponent<NavMeshObstacle>();
        obstacle.size = size;
        obstacle.carve = true;
        return obstacle;
    }

    public NavMeshAgent Agent(Vector3 at)
    {
        var o = Scene.CreateObject("agent");
        o.Position = at;
        return o.AddComponent<NavMeshAgent>();
    }

    public void Run(float seconds, float dt = 1 / 60f)
    {
        for (float t = 0; t < seconds; t += dt) Engine.Frame(dt);
    }

    /// <summary>Runs frames until the agent has stood still for a few frames, or the time runs out.</summary>
    public void RunUntilStill(NavMeshAgent agent, float maxSeconds = 30, float dt = 1 / 60f)
    {
        int still = 0;
        for (float t = 0; t < maxSeconds && still < 5; t += dt)
        {
            Engine.Frame(dt);
            still = agent.velocity.LengthSquared() < 1e-8f ? still + 1 : 0;
        }
    }

    /// <summary>The nearest any point of the path, sampled every 5 cm, comes to a wall outline.</summary>
    public float ClosestApproachToWalls(IReadOnlyList<Vector3> path)
    {
        float closest = float.PositiveInfinity;
        for (int i = 1; i < path.Count; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Z);
            var b = new Vector2(path[i].X, path[i].Z);
            int samples = Math.Max(1, (int)(Vector2.Distance(a, b) / 0.05f));
            for (int s = 0; s <= samples; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)samples);
                foreach (var (min, max) in Walls)
                    closest = MathF.Min(closest, Vector2.Distance(p, Vector2.Clamp(p, min, max)));
            }
        }
        return closest;
    }
}
