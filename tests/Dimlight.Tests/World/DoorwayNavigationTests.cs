/*
 * Loads a small walled floor with one of the game's passage templates in the gap and sends a
 * navigation agent from one side to the other. Doorway writes the scene as JSON and loads it
 * through the real loader, and Run steps the engine in fixed frames. The single test asks for a
 * path while the way is shut, opens it by the means that fits the template, and asks again. The
 * order matters, because the path status is read straight after each SetDestination.
 */
using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Content;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.World;

/// <summary>
/// The game's own door, barrier and gate templates in a wall's doorway: a monster's agent finds
/// no way through while they stand, and walks through once they are out of the way.
/// </summary>
public class DoorwayNavigationTests
{
    /// <summary>
    /// The monster starts at z = -6 and the wall stands at z = 0, so a positive z means it got
    /// through.
    /// </summary>
    private static readonly Vector3 Goal = new(0, 0, 6);

    /// <summary>
    /// The walls run from 1.25 to 11.25 on either side, leaving a doorway 2.5 wide. The floor
    /// reaches 12, so the partial path also relies on the agent not fitting round the 0.75 strips
    /// at the ends.
    /// </summary>
    private static Scene Doorway(string template, out Engine engine)
    {
        // The folder is deleted on return, which is fine because the scene has been read by then.
        using var dir = new TempFolder();
        var file = dir.File("doorway.json");
        File.WriteAllText(file, $$"""
            { "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "size": [24, 1, 24] }] },
              { "name": "Wall west", "position": [-6.25, 1.5, 0], "components": [{ "type": "BoxCollider", "size": [10, 3, 0.3] }] },
              { "name": "Wall east", "position": [6.25, 1.5, 0], "components": [{ "type": "BoxCollider", "size": [10, 3, 0.3] }] },
              { "template": "{{template}}", "name": "Way" },
              { "name": "Monster", "position": [0, 0, -6], "components": [{ "type": "NavMeshAgent", "speed": 4, "acceleration": 40 }] }
            ] }
            """);
        engine = new Engine();
        AnimationLibrary.Install(engine, RepoContent.Folder);
        // Both assemblies are needed: the JSON names platform components such as BoxCollider, and
        // the templates bring in the game's own scripts.
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(Key).Assembly);
        var scene = new SceneFileLoader(registry, RepoContent.Folder).LoadScene(engine, 1, file);
        engine.Replace(scene);
        return scene;
    }

    /// <summary>
    /// Fifty frames of 0.02 to the second, so 4 seconds are 200 frames; a fraction of a frame is
    /// dropped.
    /// </summary>
    private static void Run(Engine engine, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 50); i++) engine.Frame(0.02f);
    }

    public static TheoryData<string, string> Ways => new()
    {
        { "templates/props/key_door", "door" },
        { "templates/props/barrier", "barrier" },
        { "templates/props/gate_open", "gate" },
    };

    /// <summary>
    /// The kind picks the way of opening and also names the failing case in the messages.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ways))]
    public void A_monster_paths_through_the_doorway_only_once_it_is_open(string template, string kind)
    {
        var scene = Doorway(template, out var engine);
        var agent = scene.FindPath("Monster")!.GetComponent<NavMeshAgent>()!;
        Run(engine, 0.1f);
        agent.SetDestination(Goal);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        // The trip is 12 units at speed 4, about 3 seconds, so 4 seconds would be enough to cross
        // if anything let it by.
        Run(engine, 4);
        Assert.True(agent.SceneObject.Position.Z < 0, $"{kind}: the monster got to {agent.SceneObject.Position}");

        var way = scene.FindPath("Way")!;
        // Each is opened at its last step, without key or lever: the door by its flag, the barrier
        // by hiding it whole, the gate by its animator.
        switch (kind)
        {
            case "door": way.FindChild("Volume")!.GetComponent<keyOpenDoor>()!.opening = true; break;
            case "barrier": way.SetActive(false); break;
            case "gate": way.GetComponent<Animator>()!.SetBool("Open", true); break;
        }
        // Door and gate move over time, so the way is clear only after some frames.
        Run(engine, 5);
        // Asks anew, so the status belongs to a path found after the opening.
        agent.SetDestination(Goal);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        Run(engine, 5);
        Assert.True(Vector3.Distance(Goal, agent.SceneObject.Position) < 0.3f, $"{kind}: the monster got to {agent.SceneObject.Position}");
    }
}
