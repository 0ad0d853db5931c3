using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>
/// Gathers the spawn points laid out below it when the level loads and hands out one at random.
/// The newest manager always takes <see cref="Instance"/>, so the next level's replaces this one's.
/// </summary>
[SceneComponent]
public sealed class SpawnManager : Component
{
    /// <summary>The spawn manager that registered last; never cleared.</summary>
    public static SpawnManager? Instance;

    /// <summary>The spawn points on this object and its active descendants, in hierarchy order.</summary>
    public List<SpawnPoint> spawnpoints = new();

    public override void OnCreated()
    {
        Instance = this;
        spawnpoints.Clear();
        // Points on inactive objects are left out: switching a branch off removes its points.
        SceneObject.GetComponentsInChildren(spawnpoints);
    }

    /// <summary>
    /// The object of one spawn point drawn at random from the shared generator; its transform is
    /// the place. Null, with one log line, when the drawn point is gone or there is none.
    /// </summary>
    public SceneObject? GetSpawnpoint()
    {
        // A level without an active spawn point cannot place its player: one clear line, not an index fault.
        if (spawnpoints.Count == 0)
        {
            ReportMissing(nameof(spawnpoints));
            return null;
        }
        int i = Engine.Random.Range(0, spawnpoints.Count);
        return Has(spawnpoints[i], nameof(spawnpoints), out var point) ? point.SceneObject : null;
    }
}
