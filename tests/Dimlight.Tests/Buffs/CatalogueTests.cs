/*
 * Checks how DataManager turns buff record files into templates by ID and hands out copies of
 * them, and how the buff classes themselves count, trigger and set flags. Records writes JSON into
 * a temporary folder and opens a library on it; Load gives that library to a new DataManager, so
 * these tests leave the process-wide one alone. The last test reads the records the game ships
 * instead.
 */
using Dimlight.Game.Buffs;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Records;

namespace Dimlight.Tests.Buffs;

[Collection(GameStatics.Name)]
public class CatalogueTests
{
    /// <summary>
    /// Holds just the two flags, so OnAdd and OnRemove can be called without a player or a
    /// BuffManager.
    /// </summary>
    private sealed class Flags : IBuffEffects
    {
        public bool Stealth { get; set; }
        public bool UnlimitedEnergy { get; set; }
    }

    /// <summary>
    /// The files go into So/Buff, but the library is opened on the folder above it, since the
    /// catalogue looks for buffs under that relative path. The registry is built from the game's
    /// assembly, which lets "type" in the JSON name a buff class.
    /// </summary>
    private static RecordLibrary Records(TempFolder folder, Log log, params (string File, string Json)[] buffs)
    {
        var dir = Path.Combine(folder.Path, "So", "Buff");
        Directory.CreateDirectory(dir);
        foreach (var (file, json) in buffs) File.WriteAllText(Path.Combine(dir, file), json);
        return new RecordLibrary(folder.Path, RecordRegistry.FromAssemblies(typeof(DataManager).Assembly), log);
    }

    /// <summary>
    /// Library and catalogue write to the same log, so a test sees the complaints of both. The
    /// caller owns the folder and disposes it.
    /// </summary>
    private static (DataManager catalogue, Log log) Load(TempFolder folder, params (string File, string Json)[] buffs)
    {
        var log = new Log();
        var catalogue = new DataManager();
        catalogue.Init(Records(folder, log, buffs), log);
        return (catalogue, log);
    }

    /// <summary>
    /// "type" picks the class and "_BUFFINHERITOR" names the kind. The two have to agree, or
    /// GetBuffById logs an error and returns null.
    /// </summary>
    private const string Energy = """{ "type": "UnlimitedEnergyBuff", "ID": 100, "Name": "Adrenaline", "Icon": "buff_energy", "_BUFFINHERITOR": "UnlimitedEnergy", "duration": 20, "_BuffType": "PersistentBuffs", "triggerCycle": 1 }""";
    private const string Stealth = """{ "type": "StealthBuff", "ID": 101, "Name": "Shadow", "Icon": "buff_stealth", "_BUFFINHERITOR": "StealthBuff", "duration": 15, "_BuffType": "PersistentBuffs", "triggerCycle": 0 }""";

    [Fact]
    public void Buffs_are_handed_out_as_fresh_copies_of_their_kind_and_a_second_init_does_not_double_them()
    {
        using var folder = new TempFolder();
        var (catalogue, _) = Load(folder, ("100.json", Energy), ("101.json", Stealth));
        // Called again without arguments on a loaded catalogue; the keys must still be just 100
        // and 101.
        catalogue.Init();
        Assert.Equal(new[] { 100, 101 }, catalogue.Buffs.Keys.Order());

        float templateLeft = catalogue.Buffs[101].currentDuration;
        var a = catalogue.GetBuffById(101)!;
        var b = catalogue.GetBuffById(101)!;
        Assert.IsType<StealthBuff>(a);
        Assert.NotSame(a, b);
        Assert.NotSame(catalogue.Buffs[101], a);
        // The copy comes ready to run: time left and last trigger time both start at the record's
        // duration of 15.
        Assert.Equal(("Shadow", "buff_stealth", 15f, 15f, 15f), (a.Name, a.Icon, a.duration, a.currentDuration, a.lastTriggerTime));
        // Only this copy loses 4 s (15 to 11). The second copy and the template are checked to
        // show that no state is shared.
        a.OnUpdate(4f);
        Assert.Equal(11f, a.currentDuration);
        Assert.Equal(15f, b.currentDuration);
        Assert.Equal(templateLeft, catalogue.Buffs[101].currentDuration);
        Assert.IsType<UnlimitedEnergyBuff>(catalogue.GetBuffById(100));
    }

    [Fact]
    public void Missing_records_and_a_kind_that_disagrees_with_the_class_are_reported_and_give_nothing()
    {
        using var folder = new TempFolder();
        var (catalogue, log) = Load(folder,
            ("100.json", Energy),
            ("102.json", """{ "type": "StealthBuff", "ID": 102, "Name": "Odd", "_BUFFINHERITOR": "UnlimitedEnergy", "duration": 5 }"""));
        // An unknown ID is only an Info line, whereas record 102, a StealthBuff marked
        // UnlimitedEnergy, is an Error. All three lookups return null and do not throw.
        Assert.Null(catalogue.GetBuffById(7));
        Assert.Null(catalogue.GetPropConfigById(3));
        Assert.Null(catalogue.GetBuffById(102));
        Assert.Contains(log.Entries, e => e.Text == "buff不存在：7" && e.Level == LogLevel.Info);
        Assert.Contains(log.Entries, e => e.Text == "Prop不存在：3" && e.Level == LogLevel.Info);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("buff 102"));
    }

    [Fact]
    public void A_catalogue_first_used_before_the_menu_ran_loads_the_records_and_later_uses_keep_them()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var engine = new Platform.Runtime.Engine(log: log);
        engine.SetService(Records(folder, log, ("101.json", Stealth)));

        var catalogue = new DataManager();
        // Init is never called here: LoadedFor finds the record library among the engine's
        // services and loads from it.
        Assert.IsType<StealthBuff>(catalogue.LoadedFor(engine).GetBuffById(101));
        Assert.Null(catalogue.GetBuffById(12345));
        Assert.Contains(log.Entries, e => e.Text == "buff不存在：12345");

        // Once loaded, a use reads nothing again: what the menu's last load left is what a level gets.
        catalogue.Buffs.Remove(101);
        Assert.Null(catalogue.LoadedFor(engine).GetBuffById(101));
    }

    [Fact]
    public void A_duplicate_ID_skips_the_second_record_with_a_line_and_the_rest_still_load()
    {
        using var folder = new TempFolder();
        var (catalogue, log) = Load(folder,
            ("100.json", Energy),
            ("100b.json", Energy.Replace("Adrenaline", "Copy")),
            ("101.json", Stealth));
        // The record loaded first keeps the ID, so 100.json has to be read before 100b.json for
        // the name to stay Adrenaline.
        Assert.Equal("Adrenaline", catalogue.Buffs[100].Name);
        Assert.True(catalogue.Buffs.ContainsKey(101));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("ID 100"));
    }

    /// <summary>
    /// Eight updates of 0.25 s make 2 s, so a 1 s cycle triggers twice; six of 0.5 s make 3 s and
    /// three triggers. A cycle of 0 triggers on every update. All rows stay well under the buff's
    /// 10 s, so running out plays no part.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 8, 2)]
    [InlineData(0f, 0.25f, 8, 8)]
    [InlineData(1f, 0.5f, 6, 3)]
    public void The_trigger_hook_runs_once_every_cycle(float cycle, float dt, int updates, int triggers)
    {
        var buff = new CountingBuff { duration = 10, triggerCycle = cycle };
        // The buff is its own template here: Init starts its running times from the duration set
        // on the line above.
        buff.Init(buff);
        for (int i = 0; i < updates; i++) buff.OnUpdate(dt);
        Assert.Equal(triggers, buff.Triggers);
    }

    private sealed class CountingBuff : Buff
    {
        public int Triggers;
        public override void TriggerBuff() => Triggers++;
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(0f, false)]
    public void The_kinds_set_their_flag_on_add_and_clear_it_on_removal(float duration, bool energyOn)
    {
        var flags = new Flags();
        var energy = new UnlimitedEnergyBuff { duration = duration };
        energy.OnAdd(flags);
        Assert.Equal(energyOn, flags.UnlimitedEnergy);
        energy.OnRemove(flags);
        Assert.False(flags.UnlimitedEnergy);

        // Unlike the energy buff, stealth raises its flag even with a duration of 0, so this half
        // expects the same in both rows.
        var stealth = new StealthBuff { duration = duration };
        stealth.OnAdd(flags);
        Assert.True(flags.Stealth);
        stealth.OnRemove(flags);
        Assert.False(flags.Stealth);
    }

    [Fact]
    public void The_shipped_records_hold_the_two_buffs_the_game_grants_by_ID()
    {
        var log = new Log();
        var records = new RecordLibrary(Path.Combine(RepoContent.Folder, "records"), RecordRegistry.FromAssemblies(typeof(DataManager).Assembly), log);
        var catalogue = new DataManager();
        catalogue.Init(records, log);
        // Checked before any lookup, because GetBuffById can write lines of its own; at this point
        // the log holds only what loading had to say.
        Assert.Empty(log.Entries);
        Assert.IsType<UnlimitedEnergyBuff>(catalogue.GetBuffById(100));
        Assert.IsType<StealthBuff>(catalogue.GetBuffById(101));
        Assert.True(catalogue.Buffs.Count >= 4);
        foreach (var buff in catalogue.Buffs.Values)
        {
            Assert.False(string.IsNullOrWhiteSpace(buff.Name));
            Assert.False(string.IsNullOrWhiteSpace(buff.Icon));
            // A buff without time would leave the player's list on the next frame, so a shipped
            // record must have some.
            Assert.True(buff.duration > 0, $"buff {buff.ID} has no duration");
        }
    }
}
