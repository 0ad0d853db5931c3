/*
 * Checks that a carving door shuts and opens the way between two rooms without a new level being
 * built. TwoRooms supplies the level and its closed door; each test changes the door or adds a
 * box, then asks for a path from West to East or lets an agent walk it. PathPartial means the way
 * is shut, PathComplete that it is open. The mesh is baked on demand, so what is changed before
 * the first query decides what the bake sees.
 */
using System.Numerics;
using Dimlight.Platform.Navigation;

namespace Dimlight.Tests.Navigation;

public class ObstacleTests
{
    /// <summary>Two rooms side by side, joined by a doorway from z 4 to 6 in the wall at x 10, with a door in it.</summary>
    private static (TestLevel Level, NavMeshObstacle Door) TwoRooms()
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = 0.4f });
        level.Floor(0, 0, 20, 10);
        level.Wall(9.9f, 0, 10.1f, 4);
        level.Wall(9.9f, 6, 10.1f, 10);
        // Fills the whole doorway. With it open, a radius of 0.4 leaves z 4.4 to 5.6 for the
        // agent's centre.
        var door = level.Door(9.95f, 4, 10.05f, 6);
        return (level, door);
    }

    /// <summary>
    /// Both lie at z 8, level with the solid part of the wall, so a path has to bend down to the
    /// doorway and back.
    /// </summary>
    private static readonly Vector3 West = new(3, 0, 8), East = new(17, 0, 8);

    public static TheoryData<string, Action<NavMeshObstacle>> Openings => new()
    {
        { "component disabled", d => d.Enabled = false },
        { "object deactivated", d => d.SceneObject.SetActive(false) },
        { "carving switched off", d => d.carve = false },
        { "door slid aside", d => d.SceneObject.Position += new Vector3(0, 0, 3) },
        { "door swung open on its hinge", d =>
            {
                // The panel, 2 long and 0.1 thick, now lies along X, from x 10 to 12 and z 4 to
                // 4.1, which leaves nearly the whole doorway free.
                d.SceneObject.LocalEulerAngles = new Vector3(0, 90, 0);
                d.SceneObject.Position = new Vector3(11, 1.5f, 4.05f);
            }
        },
        { "door destroyed", d => d.Scene.Destroy(d.SceneObject) },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_closed_door_blocks_the_way_and_an_opened_one_lets_it_through(string how, Action<NavMeshObstacle> open)
    {
        var (level, door) = TwoRooms();
        var path = new List<Vector3>();
        // Shows the way is shut first, so the complete path below is owed to the opening.
        Assert.Equal(NavMeshPathStatus.PathPartial, level.World.FindPath(West, East, path));
        Assert.True(path[^1].X < 10, how);

        open(door);
        level.Engine.Frame(1 / 60f);

        Assert.Equal(NavMeshPathStatus.PathComplete, level.World.FindPath(West, East, path));
        // A complete status alone would not show where the path went; a corner near x 10 between z
        // 4 and 6 does.
        Assert.Contains(path, p => MathF.Abs(p.X - 10) < 1 && p.Z > 4 && p.Z < 6);
    }

    [Fact]
    public void Closing_the_door_again_blocks_the_way_again_and_only_the_door_changes()
    {
        var (level, door) = TwoRooms();
        var path = new List<Vector3>();
        level.World.FindPath(West, East, path);
        // Taken with the door shut, to be compared after an open and a close: carving again must
        // give the same number of regions.
        int closedRegions = level.World.RegionCount;

        // No frame runs between the switch and the query, so the query itself has to take the
        // change into account.
        door.Enabled = false;
        Assert.Equal(NavMeshPathStatus.PathComplete, level.World.FindPath(West, East, path));
        door.Enabled = true;

        Assert.Equal(NavMeshPathStatus.PathPartial, level.World.FindPath(West, East, path));
        Assert.Equal(closedRegions, level.World.RegionCount);
    }

    [Fact]
    public void A_door_that_is_open_when_the_mesh_is_baked_still_closes_later()
    {
        var (level, door) = TwoRooms();
        // Comes before the first query, so the mesh is baked with the doorway open and the door
        // must be carved in afterwards.
        door.Enabled = false;
        var path = new List<Vector3>();
        Assert.Equal(NavMeshPathStatus.PathComplete, level.World.FindPath(West, East, path));

        door.Enabled = true;

        Assert.Equal(NavMeshPathStatus.PathPartial, level.World.FindPath(West, East, path));
    }

    [Fact]
    public void An_agent_waiting_at_a_closed_door_walks_through_once_it_opens()
    {
        var (level, door) = TwoRooms();
        var agent = level.Agent(West);
        agent.SetDestination(East);
        level.RunUntilStill(agent);
        Assert.True(agent.SceneObject.Position.X < 10);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);

        // The destination is not set again: the agent, already at rest at the end of its partial
        // path, has to plan anew by itself.
        door.SceneObject.SetActive(false);
        level.RunUntilStill(agent);

        Assert.True(Vector3.Distance(agent.SceneObject.Position, East) < 0.05f, $"the agent is at {agent.SceneObject.Position}");
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
    }

    [Fact]
    public void An_agent_heading_for_an_open_door_turns_back_when_it_shuts()
    {
        var (level, door) = TwoRooms();
        door.Enabled = false;
        var agent = level.Agent(West);
        agent.SetDestination(East);
        // Gets the agent under way but not yet through, since it must still be west of the wall at
        // the end.
        level.Run(1);

        door.Enabled = true;
        level.RunUntilStill(agent);

        Assert.True(agent.SceneObject.Position.X < 10, $"the agent is at {agent.SceneObject.Position}");
    }

    [Fact]
    public void The_boxes_of_a_door_are_carved_not_baked_so_they_never_block_once_open()
    {
        var (level, door) = TwoRooms();
        // A door whose solid panel is a child of the object with the obstacle.
        var panel = level.Box("panel", new Vector3(10, 1.5f, 5), new Vector3(0.1f, 3, 2));
        // The panel fills the doorway exactly. Baked as a solid box it would keep the way shut
        // even with the obstacle disabled, so being under the obstacle's object has to keep it
        // out.
        panel.SetParent(door.SceneObject);
        var path = new List<Vector3>();

        door.Enabled = false;

        Assert.Equal(NavMeshPathStatus.PathComplete, level.World.FindPath(West, East, path));
    }

    [Fact]
    public void A_box_on_a_rigid_body_is_left_out_of_the_bake()
    {
        var (level, door) = TwoRooms();
        // Leaves the crate as the only thing in the doorway; it spans z 4 to 6 and would block it
        // if baked.
        door.Enabled = false;
        // A crate that can be pushed, standing in the doorway.
        level.Box("crate", new Vector3(10, 1, 5), new Vector3(2, 2, 2)).AddComponent<Dimlight.Platform.Physics.Rigidbody>();
        var path = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.PathComplete, level.World.FindPath(West, East, path));
    }
}
