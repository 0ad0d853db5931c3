using Dimlight.Game.Buffs;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Records;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Buffs;

/// <summary>What the levels' pick-ups hand out, checked against the buff records the game ships.</summary>
[Collection("game statics")]
public class LevelPickupContentTests
{
    // The walkers leave a player alone only while buff 101 is held; another stealth record would hide no one.
    private const int BuffTheMonstersHeed = 101;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_pickup_grants_a_shipped_buff_and_a_stealth_pickup_grants_the_one_monsters_heed(int level)
    {
        using var dir = new TempFolder();
        var file = dir.File("pickups.json");
        File.WriteAllText(file, $$"""{ "objects": [ { "template": "levels/level{{level}}/pickups" } ] }""");
        var engine = new Engine();
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(AddBuffToTrigger).Assembly);
        var scene = new SceneFileLoader(registry, RepoContent.Folder).LoadScene(engine, level, file);

        var library = RecordLibrary.Install(engine, RepoContent.Folder, RecordRegistry.FromAssemblies(typeof(Component).Assembly, typeof(Buff).Assembly));
        var records = new List<Buff>();
        library.LoadAll("So/Buff", records);

        var pickups = new List<AddBuffToTrigger>();
        scene.FindAll(pickups, includeInactive: true);
        Assert.NotEmpty(pickups);
        foreach (var pickup in pickups)
        {
            var record = records.Find(r => r.ID == pickup.buffId);
            Assert.True(record != null, $"{pickup.SceneObject.Path}: no buff record {pickup.buffId}");
            if (record is StealthBuff)
                Assert.True(pickup.buffId == BuffTheMonstersHeed, $"{pickup.SceneObject.Path}: stealth buff {pickup.buffId} hides the player from no monster");
        }
    }
}
