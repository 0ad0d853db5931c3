/*
 * Checks monsterpalaukimas, which wakes a sleeping monster after a set time and puts it away once
 * the disc machine's close flag is set. Set builds the monster, its sound and glitch children, the
 * machine and the controller, then runs one frame; the tests advance time and compare the
 * monster's state. DiscManager.Instance is static, so the class joins a named xUnit collection,
 * whose test classes do not run in parallel with each other.
 */
using System.Numerics;
using Dimlight.Game.Monsters;
using Dimlight.Game.World;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.World;

[Collection("game statics")]
public class WaitingMonsterTests
{
    private sealed class Set
    {
        public readonly WorldFixture F = new();
        public readonly SceneObject Monster, RunSound, Glitch;
        public readonly DiscManager Machine;

        public Set()
        {
            // The static outlives a test, so it is cleared before this set adds its own machine.
            DiscManager.Instance = null;
            Monster = DormantMonsters.Place<enemey3>(F, "Waiting", new Vector3(8, 0, 35));
            RunSound = F.Object("Run sound", default, Monster);
            Glitch = F.Object("Glitch zone", default, Monster, active: false);
            Machine = F.Object("Machine").AddComponent<DiscManager>();
            Machine.Enabled = false; // its flags are set by hand here
            var controller = F.Object("Waiting controller").AddComponent<monsterpalaukimas>();
            controller.mosnter = Monster;
            controller.discmanager = Machine.SceneObject;
            controller.monsterbody = Monster.FindChild("unamed");
            controller.RunSound = RunSound;
            controller.glithc = Glitch;
            F.Frames(1);
        }
    }

    [Fact]
    public void The_waiting_monster_wakes_at_thirty_five_seconds()
    {
        var s = new Set();
        // With the frame run by Set this reaches 34.92 s, and the next ten frames reach 35.12 s,
        // so waking must fall between the two.
        s.F.Seconds(34.9f);
        Assert.Equal(DormantMonsters.Asleep, DormantMonsters.State<enemey3>(s.Monster));
        Assert.False(s.Glitch.ActiveSelf);
        s.F.Seconds(0.2f);
        Assert.Equal(DormantMonsters.Awake, DormantMonsters.State<enemey3>(s.Monster));
        Assert.True(s.Glitch.ActiveSelf);
        Assert.Empty(DormantMonsters.WorldErrors(s.F));
    }

    [Theory]
    // seconds into the level when the gate behind closes
    [InlineData(40f)]
    [InlineData(10f)]
    public void Once_the_gate_closes_the_monster_is_put_away_and_held_away(float closeAt)
    {
        var s = new Set();
        s.F.Seconds(closeAt);
        s.Machine.close = true;
        // Both cases end near 36 s, past the waking time. Closing at 10 s leaves 26 s to run,
        // while closing at 40 s is capped to leave five frames, enough to react after the monster
        // has already woken.
        s.F.Seconds(36f - MathF.Min(closeAt, 35.9f));
        Assert.Equal(DormantMonsters.PutAway, DormantMonsters.State<enemey3>(s.Monster));
        Assert.False(s.RunSound.ActiveSelf);

        // Undoes part of the putting away by hand; one frame must restore it, which a controller
        // that acted only once would not do.
        s.Monster.GetComponent<enemey3>()!.Enabled = true;
        s.RunSound.SetActive(true);
        s.F.Frames(1);
        Assert.Equal(DormantMonsters.PutAway, DormantMonsters.State<enemey3>(s.Monster));
        Assert.False(s.RunSound.ActiveSelf);
        Assert.Empty(DormantMonsters.WorldErrors(s.F));
    }
}
