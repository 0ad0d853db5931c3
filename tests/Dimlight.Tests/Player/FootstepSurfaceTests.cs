using System.Numerics;
using Dimlight.Game.Player;
using Dimlight.Game.World;
using Dimlight.Platform.Audio;
using Key = Dimlight.Platform.Input.Key;
using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.Player;

/// <summary>
/// The floor under the player picks the footsteps: each floor's own set, never the same variant
/// twice running, every variant heard, a little pitch and loudness spread, and the same steps for
/// the same seed.
/// </summary>
[Collection("game statics")]
public class FootstepSurfaceTests
{
    /// <summary>How a fixture says what the player walks on.</summary>
    public enum Floor { Unmarked, Tagged, Patch, RoomTiles, RoomTagged }

    public static TheoryData<Floor, FootstepSurface, string> Floors => new()
    {
        // how the floor is marked, what it is marked as, the set the steps must come from
        { Floor.Unmarked, FootstepSurface.Concrete, "concrete" },
        { Floor.Tagged, FootstepSurface.Concrete, "concrete" },
        { Floor.Tagged, FootstepSurface.Tile, "tile" },
        { Floor.Tagged, FootstepSurface.Metal, "metal" },
        { Floor.Tagged, FootstepSurface.Carpet, "carpet" },
        { Floor.Tagged, FootstepSurface.Water, "water" },
        // Shallow water lying over a tiled floor: the water is what the foot lands in.
        { Floor.Patch, FootstepSurface.Water, "water" },
        { Floor.RoomTiles, FootstepSurface.Tile, "tile" },
        { Floor.RoomTagged, FootstepSurface.Carpet, "carpet" },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void Steps_on_a_floor_use_its_set_with_no_immediate_repeat(Floor floor, FootstepSurface surface, string set)
    {
        var steps = Walk(floor, surface, seed: 5, out var pitches, out var errors);

        Assert.Empty(errors);
        Assert.True(steps.Count >= 12, $"only {steps.Count} steps in eight seconds");
        Assert.All(steps, s => Assert.StartsWith($"footstep_{set}_", s));
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);
        Assert.Equal(SoundHandler.StepVariants, steps.Distinct().Count());
        Assert.All(pitches, p => Assert.InRange(p, 1f - SoundHandler.StepPitchSpread, 1f + SoundHandler.StepPitchSpread));
        Assert.True(pitches.Max() - pitches.Min() > SoundHandler.StepPitchSpread, "every step at nearly one pitch");
    }

    [Fact]
    public void The_same_seed_walks_the_same_steps_and_another_seed_other_ones()
    {
        var once = Walk(Floor.Tagged, FootstepSurface.Metal, seed: 9, out var pitches, out _);
        var again = Walk(Floor.Tagged, FootstepSurface.Metal, seed: 9, out var pitchesAgain, out _);
        var other = Walk(Floor.Tagged, FootstepSurface.Metal, seed: 10, out _, out _);
        Assert.Equal(once, again);
        Assert.Equal(pitches, pitchesAgain);
        Assert.NotEqual(once, other);
    }

    /// <summary>Eight seconds of walking forward; the clips the footstep source played, and the pitch of each.</summary>
    private static List<string> Walk(Floor floor, FootstepSurface surface, int seed, out List<float> pitches, out List<string> errors)
    {
        var (rig, steps, _, audio) = SoundEventTests.Rig(r => Lay(r, floor, surface));
        rig.Engine.Random.Reseed(seed);
        rig.Input.SetKey(Key.W, true);
        var source = steps.SFXsource!;
        pitches = new List<float>();
        int seen = source.playCount;
        for (int i = 0; i < 8 * 30; i++)
        {
            rig.Frame();
            if (source.playCount == seen) continue;
            seen = source.playCount;
            pitches.Add(source.pitch);
        }
        var clips = new List<string>();
        foreach (var p in audio.Played)
            if (p.Source == source.SceneObject) clips.Add(p.Clip);
        errors = rig.Errors();
        return clips;
    }

    private static void Lay(PlayerRig rig, Floor floor, FootstepSurface surface)
    {
        switch (floor)
        {
            case Floor.Tagged:
                rig.Floor.AddComponent<FloorSurface>().surface = surface;
                break;
            case Floor.Patch:
                rig.Floor.AddComponent<FloorSurface>().surface = FootstepSurface.Tile;
                var water = rig.Scene.CreateObject("Water");
                water.Position = new Vector3(0, 0.01f, 10);
                water.LocalScale = new Vector3(6, 0.01f, 40);
                water.AddComponent<FloorSurface>().surface = surface;
                break;
            case Floor.RoomTiles:
            case Floor.RoomTagged:
                // The room's own floor is the one underfoot.
                rig.Floor.SetActive(false);
                var room = rig.Scene.CreateObject("Room");
                room.AddComponent(new RoomShell
                {
                    size = new Vector2(40, 60), floorMaterial = SurfaceMaterial.Tiles,
                    surface = floor == Floor.RoomTagged ? surface : null,
                });
                break;
        }
    }
}
