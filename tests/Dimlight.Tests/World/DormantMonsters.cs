using System.Numerics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.World;

/// <summary>A monster as a level places it asleep: behaviour, agent and solid capsule off, body hidden.</summary>
internal static class DormantMonsters
{
    public static SceneObject Place<T>(WorldFixture f, string name, Vector3 at, bool withBody = true) where T : Component, new()
    {
        var o = f.Object(name, at);
        o.Tag = "Monster1";
        o.AddComponent<NavMeshAgent>().Enabled = false;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        capsule.Enabled = false;
        o.AddComponent<T>().Enabled = false;
        if (withBody) f.Object("unamed", at, o, active: false);
        return o;
    }

    /// <summary>Behaviour, agent, capsule on, capsule a trigger, body shown.</summary>
    public static (bool Behaviour, bool Agent, bool Capsule, bool Trigger, bool Body) State<T>(SceneObject monster) where T : Component
    {
        var capsule = monster.GetComponent<CapsuleCollider>()!;
        var body = monster.FindChild("unamed");
        return (monster.GetComponent<T>()!.Enabled, monster.GetComponent<NavMeshAgent>()!.Enabled,
            capsule.Enabled, capsule.isTrigger, body != null && body.ActiveSelf);
    }

    public static readonly (bool, bool, bool, bool, bool) Asleep = (false, false, false, false, false);
    public static readonly (bool, bool, bool, bool, bool) Awake = (true, true, true, true, true);
    public static readonly (bool, bool, bool, bool, bool) PutAway = (false, false, false, false, false);

    /// <summary>Error lines from the world's own components (the woken monsters here are bare and complain of their parts).</summary>
    public static List<string> WorldErrors(WorldFixture f)
    {
        var list = new List<string>();
        foreach (var line in f.Errors())
        {
            int space = line.IndexOf(' ');
            if (space > 0 && typeof(Game.World.Key).Assembly.GetType("Dimlight.Game.World." + line[..space]) != null) list.Add(line);
        }
        return list;
    }
}
