/*
 * Pins down what rays and sphere overlaps report: which colliders they find, in which order, at
 * what distance, and how masks and trigger choices filter them. Many tests share the Corridor
 * layout, rebuilt for each call, and the rest place single shapes whose surfaces can be worked out
 * by hand. Expected values sit just either side of a surface, so a small geometric error turns a
 * result around. Later tests edit objects between queries to show which changes are seen at once
 * and which wait for a step.
 */
using System.Numerics;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These are layer numbers, not masks; a query takes the shifted bit, so layer 8 becomes 1
    /// &lt;&lt; 8.
    /// </summary>
    private const int Ground = 8;
    private const int PlayerLayer = 9;

    /// <summary>A wall at z 5..6 on the ground layer, a player sphere at z 10 and a trigger at z 2.</summary>
    private static (PhysicsFixture f, BoxCollider wall, SphereCollider player, BoxCollider trigger) Corridor()
    {
        var f = new PhysicsFixture();
        // All three shapes are centred on x 0, y 1, so one ray along z at that height meets the
        // zone at 1.5, the wall at 5 and the player at 9.5.
        var wall = f.Box("Wall", new Vector3(0, 1, 5.5f), new Vector3(4, 2, 1), layer: Ground);
        var player = f.Sphere("Player", new Vector3(0, 1, 10), 0.5f, layer: PlayerLayer);
        var trigger = f.Box("Zone", new Vector3(0, 1, 2), new Vector3(4, 2, 1), trigger: true, layer: Ground);
        return (f, wall, player, trigger);
    }

    [Fact]
    public void A_ray_reports_the_nearest_hit_with_distance_point_normal_and_collider()
    {
        var (f, wall, _, _) = Corridor();
        // The direction has length 2 on purpose: a distance of 5 shows it is measured in world
        // units and not in multiples of the direction. The default query also passes the trigger,
        // which lies nearer.
        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 1, 5), hit.point, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0, 0, -1), hit.normal, new Vector3Comparer(1e-3f));
    }

    [Theory]
    [InlineData(Layers.Everything, QueryTriggers.Ignore, "Wall")]
    [InlineData(Layers.Everything, QueryTriggers.Collide, "Zone")]
    [InlineData(1 << PlayerLayer, QueryTriggers.Ignore, "Player")]
    [InlineData(1 << PlayerLayer, QueryTriggers.Collide, "Player")]
    [InlineData(1 << 3, QueryTriggers.Collide, null)]
    public void A_ray_honours_the_layer_mask_and_the_trigger_choice(int mask, QueryTriggers triggers, string? expected)
    {
        var (f, _, _, _) = Corridor();
        // With only the player's layer in the mask the ray goes through the wall and reaches the
        // player. Layer 3 holds nothing, and a miss must leave the hit without a collider, hence
        // the null-tolerant comparison below.
        bool found = f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 50f, mask, triggers);
        Assert.Equal(expected != null, found);
        Assert.Equal(expected, hit.collider?.Name);
    }

    [Fact]
    public void A_ray_stops_at_its_length()
    {
        var (f, _, _, _) = Corridor();
        // The wall's face is 5 away, so 4.9 ends just short of it and 5.1 just past it.
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 4.9f));
        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 5.1f));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_it_and_finds_the_next()
    {
        var (f, _, player, _) = Corridor();
        // The origin is the wall's centre. Neither the wall's far side at z 6 nor the start point
        // may count as a hit; the next surface is the player's at 9.5.
        Assert.True(f.World.Raycast(new Vector3(0, 1, 5.5f), Vector3.UnitZ, out var hit));
        Assert.Same(player, hit.collider);
    }

    [Theory]
    [InlineData(Layers.Everything, QueryTriggers.Ignore, new[] { "Wall", "Player" })]
    [InlineData(Layers.Everything, QueryTriggers.Collide, new[] { "Wall", "Player", "Zone" })]
    [InlineData(1 << Ground, QueryTriggers.Ignore, new[] { "Wall" })]
    [InlineData(1 << PlayerLayer, QueryTriggers.Ignore, new[] { "Player" })]
    [InlineData(1 << 3, QueryTriggers.Collide, new string[0])]
    public void A_sphere_overlap_lists_what_it_touches_in_registration_order(int mask, QueryTriggers triggers, string[] expected)
    {
        var (f, _, _, _) = Corridor();
        var found = new List<Collider>();
        // The sphere covers z 1.5 to 10.5 and so touches all three shapes. Player and zone are
        // equally far from its centre, 3.5 each, and the expected order is the one in which
        // Corridor created them.
        int n = f.World.OverlapSphere(new Vector3(0, 1, 6), 4.5f, found, mask, triggers);
        Assert.Equal(expected.Length, n);
        Assert.Equal(expected, found.Select(c => c.Name));
        // CheckSphere has to agree with the listing for the same mask and trigger choice,
        // including the empty case.
        Assert.Equal(expected.Length > 0, f.World.CheckSphere(new Vector3(0, 1, 6), 4.5f, mask, triggers));
    }

    [Theory]
    // sphere centre, radius, touches a unit box at the origin turned 45 degrees about Y
    [InlineData(0.0f, 0.0f, 1.0f, 0.28f, false)]  // the turned box reaches z 0.707
    [InlineData(0.0f, 0.0f, 1.0f, 0.30f, true)]
    [InlineData(0.9f, 0.0f, 0.0f, 0.1f, false)]
    [InlineData(0.6f, 0.0f, 0.0f, 0.1f, true)]
    [InlineData(0.0f, 0.55f, 0.0f, 0.1f, true)]
    [InlineData(0.0f, 0.0f, 0.0f, 0.01f, true)]  // centre inside
    public void Sphere_overlaps_are_exact_against_turned_boxes(float x, float y, float z, float radius, bool touches)
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        // Turned by 45 degrees, the box points a corner along z that reaches 0.707 instead of 0.5.
        // From z 1 the gap is 0.293, so radius 0.28 misses and 0.30 touches; against an unturned
        // box, with a gap of 0.5, both would miss.
        box.SceneObject.EulerAngles = new Vector3(0, 45, 0);
        Assert.Equal(touches, f.World.CheckSphere(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Sphere_overlaps_are_exact_against_spheres_and_capsules()
    {
        var f = new PhysicsFixture();
        f.Sphere("Ball", new Vector3(0, 0, 0), 1f);
        var capsuleObject = f.Object("Pillar", new Vector3(10, 0, 0));
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 4f;
        // Two spheres touch while their centres are no further apart than the sum of the radii, 1
        // + 0.5, which 1.49 and 1.51 bracket.
        Assert.True(f.World.CheckSphere(new Vector3(1.49f, 0, 0), 0.5f));
        Assert.False(f.World.CheckSphere(new Vector3(1.51f, 0, 0), 0.5f));
        // Height includes the caps, so a capsule of height 4 ends at y 2. A sphere at 2.4 reaches
        // down to 1.9 and touches; one at 2.6 reaches only 2.1.
        Assert.True(f.World.CheckSphere(new Vector3(10, 2.4f, 0), 0.5f));   // cap top at 2
        Assert.False(f.World.CheckSphere(new Vector3(10, 2.6f, 0), 0.5f));
        // The straight part ends at 2 - 0.5 = 1.5, so y 1.4 is still beside it; the sphere reaches
        // x 10.4, inside the side at 10.5.
        Assert.True(f.World.CheckSphere(new Vector3(10.9f, 1.4f, 0), 0.5f)); // beside the shaft
    }

    [Fact]
    public void Queries_find_colliders_where_code_moved_their_objects_without_waiting_for_a_step()
    {
        var (f, wall, _, _) = Corridor();
        f.Step();
        // No step runs after this move, so the queries themselves must pick up the new position.
        // The face is now at z 20, 5 from the ray's origin.
        wall.SceneObject.Position = new Vector3(0, 1, 20.5f);
        Assert.False(f.World.CheckSphere(new Vector3(0, 1, 5.5f), 0.2f));
        Assert.True(f.World.Raycast(new Vector3(0, 1, 15), Vector3.UnitZ, out var hit));
        Assert.Equal(5f, hit.distance, 3);
        // A parent moving carries its children's colliders.
        var door = f.Object("Door", new Vector3(30, 0, 0));
        var panel = f.Object("Panel", Vector3.Zero, parent: door);
        panel.LocalPosition = new Vector3(0, 1, 0);
        panel.AddComponent<BoxCollider>();
        Assert.True(f.World.CheckSphere(new Vector3(30, 1, 0), 0.1f));
        door.Position += new Vector3(0, 0, 3);
        Assert.False(f.World.CheckSphere(new Vector3(30, 1, 0), 0.1f));
        Assert.True(f.World.CheckSphere(new Vector3(30, 1, 3), 0.1f));
    }

    [Fact]
    public void Resizing_a_collider_in_code_takes_effect_at_the_next_step()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", Vector3.Zero, Vector3.One);
        // A new size is checked only after a step, unlike the scale change further down, which the
        // very next query must see. The half width grows to 2 by size and then to 4 by scale, just
        // beyond the probes at 1.9 and 3.9.
        box.size = new Vector3(4, 1, 1);
        f.Step();
        Assert.True(f.World.CheckSphere(new Vector3(1.9f, 0, 0), 0.05f));
        box.SceneObject.LocalScale = new Vector3(2, 1, 1);
        Assert.True(f.World.CheckSphere(new Vector3(3.9f, 0, 0), 0.05f));
    }

    /// <summary>
    /// Distances follow from the shapes Rays_meet_each_shape_at_its_surface builds. The turned
    /// box's outline at offset z is 0.707 - |z| from its centre, so z 0.3 gives 10 - 0.407 = 9.593.
    /// A unit sphere met at height 0.6 has its surface 0.8 before the centre, since 0.6² + 0.8² =
    /// 1. The capsule's half height is 1.5, caps included.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> RayCases => new()
    {
        // shape (at x 10), ray origin, direction, expected distance, expected normal
        { "box", new Vector3(0, 0, 0), Vector3.UnitX, 9.5f, -Vector3.UnitX },
        { "box", new Vector3(10, 5, 0), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        // turned 45 degrees right, the box shows the ray a face whose normal points left and forward
        { "turned box", new Vector3(0, 0, 0.3f), Vector3.UnitX, 10f - (MathF.Sqrt(0.5f) - 0.3f), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "sphere", new Vector3(0, 0, 0), Vector3.UnitX, 9f, -Vector3.UnitX },
        { "sphere", new Vector3(0, 0.6f, 0), Vector3.UnitX, 10f - 0.8f, Vector3.Normalize(new Vector3(-0.8f, 0.6f, 0)) },
        { "capsule", new Vector3(0, 0.7f, 0), Vector3.UnitX, 9.5f, -Vector3.UnitX },   // the shaft
        { "capsule", new Vector3(10, 9, 0), -Vector3.UnitY, 9f - 1.5f, Vector3.UnitY }, // the top cap
        { "capsule", new Vector3(10, -9, 0), Vector3.UnitY, 9f - 1.5f, -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_meet_each_shape_at_its_surface(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var f = new PhysicsFixture();
        var o = f.Object("Target", new Vector3(10, 0, 0));
        switch (shape)
        {
            // The box keeps its default size; the expected 9.5 to a centre at x 10 relies on that
            // being one unit.
            case "box": o.AddComponent<BoxCollider>(); break;
            case "turned box": o.AddComponent<BoxCollider>(); o.EulerAngles = new Vector3(0, 45, 0); break;
            case "sphere": o.AddComponent<SphereCollider>().radius = 1f; break;
            case "capsule":
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = 0.5f;
                c.height = 3f;
                break;
        }
        Assert.True(f.World.Raycast(origin, direction, out var hit));
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(normal, hit.normal, new Vector3Comparer(1e-3f));
        // This holds because each case's direction has length 1, so distance times direction is
        // the actual offset.
        Assert.Equal(origin + direction * distance, hit.point, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_sight_sphere_grown_over_the_whole_level_still_sees_only_its_layers()
    {
        var (f, _, player, _) = Corridor();
        var found = new List<Collider>();
        Assert.Equal(1, f.World.OverlapSphere(Vector3.Zero, 99999f, found, 1 << PlayerLayer));
        Assert.Same(player, found[0]);
        // Deactivating the object must hide its collider from the next query, with no step in
        // between.
        player.SceneObject.SetActive(false);
        Assert.False(f.World.CheckSphere(Vector3.Zero, 99999f, 1 << PlayerLayer));
    }

    // A query on a layer few colliders sit on tests those few; on a crowded one it walks the tree.
    // Either way it must see layers as they are now, however they got there.
    [Theory]
    [InlineData("nothing", "Player")]
    [InlineData("wall onto the player layer", "Wall Player")]
    [InlineData("player off its layer", "")]
    [InlineData("player off and back", "Player")]
    [InlineData("player switched off", "")]
    [InlineData("player switched off and on", "Player")]
    [InlineData("player destroyed", "")]
    [InlineData("a new ball on the player layer", "Player Ball")]
    [InlineData("a crowd on the player layer", "Player Crate 0")]
    public void A_query_by_layer_sees_layers_as_they_are_after_edits(string edit, string expected)
    {
        var (f, wall, player, _) = Corridor();
        // The step lets the world take in the starting layers, so each edit below changes a state
        // already in use.
        f.Step();
        switch (edit)
        {
            case "nothing": break;
            case "wall onto the player layer": wall.SceneObject.Layer = PlayerLayer; break;
            case "player off its layer": player.SceneObject.Layer = Ground; break;
            case "player off and back":
                player.SceneObject.Layer = Ground;
                // Querying while the player is away makes the world answer for the emptied layer,
                // so coming back has to be noticed as a second change.
                f.World.CheckSphere(Vector3.Zero, 99f, 1 << PlayerLayer);
                player.SceneObject.Layer = PlayerLayer;
                break;
            case "player switched off": player.Enabled = false; break;
            case "player switched off and on": player.Enabled = false; f.Step(); player.Enabled = true; break;
            case "player destroyed": f.Scene.Destroy(player.SceneObject); f.Step(); break;
            case "a new ball on the player layer": f.Sphere("Ball", new Vector3(0, 1, 12), 0.5f, layer: PlayerLayer); break;
            case "a crowd on the player layer":
                // Forty crates crowd the layer, but the query sphere reaches only to z 12: crate 0
                // starts at z 10, crate 1 at z 13, so just the first is expected.
                for (int i = 0; i < 40; i++) f.Box($"Crate {i}", new Vector3(0, 1, 10.5f + 3 * i), Vector3.One, layer: PlayerLayer);
                break;
            default: throw new ArgumentException(edit);
        }
        var found = new List<Collider>();
        f.World.OverlapSphere(new Vector3(0, 1, 8), 4f, found, 1 << PlayerLayer);
        // Order matters here too: the wall comes before the player although it joined the layer
        // later.
        Assert.Equal(expected, string.Join(" ", found.Select(c => c.Name)));
        Assert.Equal(expected.Length > 0, f.World.CheckSphere(new Vector3(0, 1, 8), 4f, 1 << PlayerLayer));
    }

    internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality within a tolerance does not carry over from pair to pair, so no finer hash
        /// could promise equal values equal codes; a constant does.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
