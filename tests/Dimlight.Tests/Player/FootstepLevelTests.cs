namespace Dimlight.Tests.Player;

/// <summary>The levels' own floors choose the player's footsteps: walked headless through the game's content.</summary>
public class FootstepLevelTests
{
    public static TheoryData<int, string, string> Walks => new()
    {
        // level, the set on the first spot, the set on the second (fixtures/player/footsteps_levelN.json)
        { 1, "concrete", "water" },
        { 2, "carpet", "carpet" },
        { 3, "metal", "tile" },
        { 4, "tile", "tile" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_levels_floors_pick_the_steps_of_what_they_are_made_of(int level, string first, string second)
    {
        using var run = new LevelRun(level, 300, $"player/footsteps_level{level}.json");
        foreach (var (spot, set) in new[] { ("a", first), ("b", second) })
            for (int i = 0; i < 3; i++)
            {
                var dump = run.Read($"{spot}{i}.json");
                string? clip = dump.Field("LocalGamePlayer/Footsteps", "AudioSource", "clip").GetString();
                Assert.StartsWith($"footstep_{set}_", clip ?? "(none)");
            }
    }
}
