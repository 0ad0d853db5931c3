using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

/// <summary>Colliders follow their objects however deep they sit, whichever of their parents moved.</summary>
public class SyncTests
{
    public static TheoryData<string, string> Moves => new()
    {
        // what code moves, the walls that must go with it (the others stay)
        { "Building", "A1 A2 A3 B1 B2 C1" },
        { "Room A", "A1 A2 A3" },
        { "Room B", "B1 B2" },
        { "A2", "A2" },
        { "Wing", "B1 B2" },
        { "C1", "C1" },
        { "Lamp", "" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Moving_an_object_moves_the_colliders_below_it_and_looks_at_no_others(string moved, string carried)
    {
        // Building / Room A / A1 A2 A3, Building / Wing / Room B / B1 B2, and C1 straight under the building.
        var f = new PhysicsFixture();
        var objects = new Dictionary<string, SceneObject>();
        SceneObject Add(string name, SceneObject? parent, float x = 0)
        {
            var o = f.Object(name, Vector3.Zero, parent: parent);
            o.LocalPosition = new Vector3(x, 0, 0);
            objects[name] = o;
            return o;
        }
        var building = Add("Building", null);
        var roomA = Add("Room A", building);
        var wing = Add("Wing", building);
        var roomB = Add("Room B", wing);
        Add("Lamp", null, 20);
        var walls = new List<(string Name, float X)>();
        void Wall(string name, SceneObject room, float x)
        {
            Add(name, room, x).AddComponent<BoxCollider>().size = new Vector3(0.5f, 2, 0.5f);
            walls.Add((name, x));
        }
        // Registered in this order, so siblings sit together and parents change between runs of them.
        Wall("A1", roomA, 0);
        Wall("A2", roomA, 2);
        Wall("A3", roomA, 4);
        Wall("B1", roomB, 6);
        Wall("B2", roomB, 8);
        Wall("C1", building, 10);
        f.Step();

        objects[moved].Position += new Vector3(0, 0, 5);
        // The first query brings along exactly the colliders under what moved: a level's thousands
        // of walls cost nothing while a monster walks.
        f.World.CheckSphere(new Vector3(100, 100, 100), 0.1f);
        Assert.Equal(carried.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, f.World.MovedInLastSync);

        foreach (var (name, x) in walls)
        {
            bool goes = carried.Split(' ').Contains(name);
            Assert.True(f.World.CheckSphere(new Vector3(x, 0, goes ? 5 : 0), 0.1f), $"{name} is not where it should be");
            Assert.False(f.World.CheckSphere(new Vector3(x, 0, goes ? 0 : 5), 0.1f), $"{name} is still where it was");
        }
    }
}
