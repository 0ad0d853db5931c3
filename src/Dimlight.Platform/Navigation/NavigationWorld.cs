using System.Numerics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// The scene's navigation mesh. It is baked on first use from the solid box colliders that do not
/// move (no obstacle of ours on them or above them): a fine grid of floor cells, several floors
/// above each other allowed, kept clear of walls and drops by the agent's radius, joined where an
/// agent can step across. Walkable cells are merged into rectangles, the polygons that paths are
/// searched over (A*) and then pulled tight through (a funnel). Carving obstacles
/// (<see cref="NavMeshObstacle"/>) take cells away; when one opens, closes or moves, only the
/// cells around it are worked out again.
/// </summary>
public sealed partial class NavigationWorld : SceneSystem
{
    private NavigationSettings _settings = new();

    /// <summary>The agent shape the mesh is baked for. Setting it drops the mesh; the next use bakes again.</summary>
    public NavigationSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            IsBuilt = false;
        }
    }

    /// <summary>True once the mesh has been baked.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Goes up whenever what is walkable changes, so agents know to plan again.</summary>
    public int Version { get; private set; }

    /// <summary>Floor cells in the mesh (walkable or not after clearance and carving).</summary>
    public int CellCount => _nodeCount;

    /// <summary>Rectangles the walkable cells are merged into.</summary>
    public int RegionCount => _regionCount;

    /// <summary>The navigation of the running scene, created on first use.</summary>
    public static NavigationWorld Of(Scene scene) => scene.GetOrAddSystem<NavigationWorld>();

    /// <summary>Bakes the mesh now if it has not been baked yet.</summary>
    public void EnsureBuilt()
    {
        if (!IsBuilt) Build();
    }

    // Set when an agent is created while the scene is being loaded.
    private bool _agentsAtLoad;

    /// <summary>An agent was created: one there at load has the mesh baked by the load.</summary>
    internal void AgentCreated()
    {
        if (!Scene.LoadFinished) _agentsAtLoad = true;
    }

    /// <summary>
    /// A scene loaded with agents in it bakes now rather than in its first frame, where the bake's
    /// arrays (megabytes, the first time in a process) made the frame the slowest of the level and
    /// set off a full collection; agents switched on later by a lever find the mesh ready too.
    /// </summary>
    public override void Loaded()
    {
        if (_agentsAtLoad) EnsureBuilt();
    }

    /// <summary>Obstacles are checked for changes once a frame, after the components' frame calls.</summary>
    public override void Frame(float dt)
    {
        if (IsBuilt) UpdateObstacles();
    }

    /// <summary>Brings the mesh up to date: baked, and carved by the obstacles as they stand now.</summary>
    internal void Refresh()
    {
        if (!IsBuilt) Build();
        else UpdateObstacles();
    }

    public override void End()
    {
        LeaveArraysWithEngine();
        for (int i = 0; i < _obstacles.Count; i++) _obstacles[i].Registered = false;
        _obstacles.Clear();
    }

    // The centre of a grid column in the world.
    private Vector2 ColumnCenter(int x, int z) => new(_originX + (x + 0.5f) * _cell, _originZ + (z + 0.5f) * _cell);
}
