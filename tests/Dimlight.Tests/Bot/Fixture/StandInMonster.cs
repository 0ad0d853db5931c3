using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Bot.Fixture;

/// <summary>
/// A monster for the fixture levels: it walks to and fro between two points, and the player it
/// touches is caught (the level reloads, the way a death ends a real level). With a
/// <see cref="notice"/> radius it also catches a player who merely comes that near, walls or not,
/// as the real monsters' sight spheres do.
/// </summary>
[SceneComponent]
public sealed class StandInMonster : Component
{
    public Vector3 from;
    public Vector3 to;
    public float speed;
    public float notice;

    private bool _back;

    public override void OnFrame()
    {
        if (notice > 0 && Scene.FindWithTag("Player") is { } player)
        {
            var apart = player.Position - SceneObject.Position;
            if (new Vector2(apart.X, apart.Z).Length() < notice) Caught("noticed");
        }
        if (speed <= 0) return;
        var goal = _back ? from : to;
        var p = SceneObject.Position;
        var d = goal - p;
        float step = speed * Time.FrameDeltaTime;
        if (d.Length() <= step)
        {
            SceneObject.Position = goal;
            _back = !_back;
        }
        else
        {
            SceneObject.Position = p + Vector3.Normalize(d) * step;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Caught("caught");
    }

    private void Caught(string how)
    {
        Engine.Log.Info($"{how} by '{SceneObject.Path}'");
        Engine.LoadScene(Engine.ActiveSceneIndex);
    }
}
