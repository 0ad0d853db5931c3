/*
 * Checks the pick-ups in the shipped levels twice over. The first test loads only each level's
 * pick-up template and compares every buffId with the shipped records. The second takes each
 * pick-up that PlacedPickups finds in the scene files, runs the level with a script that puts the
 * player on it, and compares dumps from before and after. Effects reduces a dump to one text, so
 * any change in buffs or flags shows as a difference.
 */
using System.Text.Json;
using Dimlight.Game.Buffs;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Records;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Buffs;

/// <summary>What the levels' pick-ups hand out, checked against the buff records the game ships and in play.</summary>
[Collection("game statics")]
public class LevelPickupContentTests
{
    // The walkers leave a player alone only while buff 101 is held; another stealth record would hide no one.
    private const int BuffTheMonstersHeed = 101;

    /// <summary>
    /// The levels are listed by hand, so a new level with a pick-up template needs a row here.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_pickup_grants_a_shipped_buff_and_a_stealth_pickup_grants_the_one_monsters_heed(int level)
    {
        using var dir = new TempFolder();
        var file = dir.File("pickups.json");
        // A scene made of nothing but the pick-up template, so the test does not depend on the
        // rest of the level.
        File.WriteAllText(file, $$"""{ "objects": [ { "template": "levels/level{{level}}/pickups" } ] }""");
        var engine = new Engine();
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(AddBuffToTrigger).Assembly);
        var scene = new SceneFileLoader(registry, RepoContent.Folder).LoadScene(engine, level, file);

        var library = RecordLibrary.Install(engine, RepoContent.Folder, RecordRegistry.FromAssemblies(typeof(Component).Assembly, typeof(Buff).Assembly));
        var records = new List<Buff>();
        library.LoadAll("So/Buff", records);

        var pickups = new List<AddBuffToTrigger>();
        scene.FindAll(pickups, includeInactive: true);
        // Without this, a template that placed no pick-ups would pass, as the loop would have
        // nothing to check.
        Assert.NotEmpty(pickups);
        foreach (var pickup in pickups)
        {
            // Find returns null when no record has the ID, and the next line reports that with the
            // pick-up's path.
            var record = records.Find(r => r.ID == pickup.buffId);
            Assert.True(record != null, $"{pickup.SceneObject.Path}: no buff record {pickup.buffId}");
            // Only stealth is tied to one ID; a pick-up of any other kind passes once its record
            // exists.
            if (record is StealthBuff)
                Assert.True(pickup.buffId == BuffTheMonstersHeed, $"{pickup.SceneObject.Path}: stealth buff {pickup.buffId} hides the player from no monster");
        }
    }

    /// <summary>Every pick-up volume the levels' scene files place, by level and path.</summary>
    public static TheoryData<int, string> PlacedPickups()
    {
        var placed = new TheoryData<int, string>();
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(AddBuffToTrigger).Assembly);
        var loader = new SceneFileLoader(registry, RepoContent.Folder);
        // Levels come from the shipped scene catalogue, so one added there gets its cases without
        // a change here.
        var catalogue = SceneCatalogue.Load(Path.Combine(RepoContent.Folder, ContentLocation.CatalogueName));
        foreach (var (index, file) in catalogue.Scenes)
        {
            if (index == 0) continue; // the menu places none
            var pickups = new List<AddBuffToTrigger>();
            // Each scene gets an engine of its own, so nothing carries over from one level to the
            // next. Inactive pick-ups are listed too.
            loader.LoadScene(new Engine(), index, file).FindAll(pickups, includeInactive: true);
            foreach (var pickup in pickups) placed.Add(index, pickup.SceneObject.Path);
        }
        return placed;
    }

    [Theory]
    [MemberData(nameof(PlacedPickups))]
    public void Every_placed_pickup_walked_into_on_a_fresh_level_changes_the_buffs_or_a_flag(int level, string pickup)
    {
        // Started directly, as a fresh process: the level has only what it brings itself.
        using var dir = new TempFolder();
        var script = dir.File("walk_into_pickup.json");
        // The player is placed at 3 and the second dump taken at 10, so an effect must still show
        // seven seconds after the contact; a shorter buff would look like no change. In this raw
        // string single braces are JSON and double ones insert the path.
        File.WriteAllText(script, $$"""
            {"events": [
              {"at": 2, "do": "dump", "file": "before.json"},
              {"at": 3, "do": "place", "tag": "Player", "toObject": "{{pickup}}"},
              {"at": 10, "do": "dump", "file": "after.json"}
            ]}
            """);
        using var run = new LevelRun(level, 10, script);
        var before = run.Read("before.json");
        var after = run.Read("after.json");

        // Checked first, because a path that matched nothing would also pass the check below that
        // the pick-up is gone.
        Assert.True(before.Object(pickup) != null, $"level {level}: no {pickup} at the start");
        Assert.True(after.Object(pickup) == null, $"level {level}: {pickup} is still there after the player walked into it");
        // Effects leaves out the time left, so merely refreshing a buff already held would count
        // as no change.
        Assert.True(Effects(before) != Effects(after), $"level {level}: {pickup} vanished and changed nothing: {Effects(after)}");
    }

    /// <summary>The player's buffs by ID and the two effect flags, as one comparable text.</summary>
    private static string Effects(LevelRun.Dump dump)
    {
        const string player = "LocalGamePlayer";
        var ids = new List<int>();
        // IDs stay in list order, so the same buffs in another order would compare as different.
        foreach (var buff in dump.Field(player, "BuffManager", "Buffs").EnumerateArray()) ids.Add(buff.GetProperty("ID").GetInt32());
        return $"buffs [{string.Join(",", ids)}], stealth {dump.Field(player, "BuffManager", "isStealth").GetBoolean()}, " +
               $"unlimited energy {dump.Field(player, "BuffManager", "unlimitedEnergySwitch").GetBoolean()}";
    }
}
