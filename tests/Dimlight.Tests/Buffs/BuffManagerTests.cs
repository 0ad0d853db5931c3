/*
 * Drives the player's BuffManager frame by frame and checks when buffs enter, count down, refresh
 * and leave its list, and how the two effect flags follow. Catalogue fills the process-wide
 * DataManager.Instance with records made by Record, and Rig does that before it builds the
 * PlayerRig. Because that catalogue is shared, the class belongs to the "game statics" collection,
 * whose tests do not run in parallel with each other. Catalogue and Record also serve the item
 * button and pick-up tests.
 */
using Dimlight.Game.Buffs;
using Dimlight.Tests.Player;

namespace Dimlight.Tests.Buffs;

[Collection("game statics")]
public class BuffManagerTests
{
    /// <summary>A catalogue of made-up records, replacing whatever another test left in the process-wide one.</summary>
    internal static void Catalogue(params Buff[] templates)
    {
        var c = DataManager.Instance;
        // Loaded from an empty folder first, so the catalogue's first use does not refill it from the game's records.
        var log = new Platform.Diagnostics.Log();
        c.Init(new Platform.Records.RecordLibrary(Path.Combine(AppContext.BaseDirectory, "no records"), Platform.Records.RecordRegistry.FromAssemblies(typeof(DataManager).Assembly), log), log);
        // Set by index, so a repeated ID keeps the last template instead of throwing.
        foreach (var t in templates) c.Buffs[t.ID] = t;
    }

    /// <summary>
    /// The kind follows from T: StealthBuff gets its own, and any other class is marked
    /// UnlimitedEnergy. A test for a further kind needs a case here, because the catalogue gives
    /// out no buff whose kind disagrees with its class.
    /// </summary>
    internal static T Record<T>(int id, float duration, BuffType type = BuffType.PersistentBuffs, string name = "") where T : Buff, new() => new()
    {
        ID = id, Name = name, duration = duration, _BuffType = type, triggerCycle = 1, Icon = "icon " + id,
        _BUFFINHERITOR = typeof(T) == typeof(StealthBuff) ? BUFFINHERITOR.StealthBuff : BUFFINHERITOR.UnlimitedEnergy,
    };

    /// <summary>
    /// The order matters: old instances are forgotten and the catalogue filled before the rig
    /// exists, and one frame runs before a test gets it.
    /// </summary>
    private static PlayerRig Rig()
    {
        PlayerRig.ForgetInstances();
        // The tests count on these durations: 102, 106 and 107 last one second, 103 lasts three,
        // 104 has none, and 105 differs by being disposable.
        Catalogue(
            Record<UnlimitedEnergyBuff>(100, 30), Record<StealthBuff>(101, 20),
            Record<StealthBuff>(102, 1), Record<StealthBuff>(103, 3),
            Record<UnlimitedEnergyBuff>(104, 0), Record<UnlimitedEnergyBuff>(105, 5, BuffType.DisposableBuffs),
            Record<UnlimitedEnergyBuff>(106, 1), Record<UnlimitedEnergyBuff>(107, 1));
        var rig = new PlayerRig();
        rig.Frame();
        return rig;
    }

    /// <summary>
    /// Joins in list order, so comparing with "102,106,107" checks the order as well as the
    /// members.
    /// </summary>
    private static string Ids(BuffManager m) => string.Join(",", m.Buffs.Select(b => b.ID));

    [Fact]
    public void A_buff_counts_down_sets_its_flag_and_is_removed_on_the_first_frame_found_run_out()
    {
        var rig = Rig();
        var m = rig.Buffs;
        m.AddBuff(106);
        // The flag is already up here: AddBuff sets it itself, without waiting for a frame.
        Assert.True(m.unlimitedEnergySwitch);
        Assert.True(m.HasBuff(106));
        Assert.Contains("添加了一个Buff:106", rig.Lines());
        // Frames of 0.25 s: four count the second down, the fifth finds it at 0 and removes it.
        for (int i = 0; i < 4; i++) rig.Frame(0.25f);
        Assert.Equal(0f, m.Buffs[0].currentDuration, 5);
        Assert.True(m.unlimitedEnergySwitch);
        rig.Frame(0.25f);
        Assert.Empty(m.Buffs);
        Assert.False(m.unlimitedEnergySwitch);
        Assert.Contains("删除了一个buff106", rig.Lines());
    }

    [Fact]
    public void Taking_a_running_persistent_buff_again_refreshes_it_to_full_time()
    {
        var rig = Rig();
        var m = rig.Buffs;
        m.AddBuff(100);
        rig.RunSeconds(10f);
        // 30 s less the 10 s run leaves 20; the margin allows for the size of the frame steps.
        Assert.InRange(m.Buffs[0].currentDuration, 19.9f, 20.1f);
        m.AddBuff(100);
        Assert.Single(m.Buffs);
        Assert.Equal(30f, m.Buffs[0].currentDuration);
        var lines = rig.Lines();
        Assert.Contains("新增了buff时间现在的时间为:30", lines);
        // One such line after two calls shows that the second call refreshed the entry and did not
        // add another.
        Assert.Single(lines, l => l.StartsWith("添加了一个Buff", StringComparison.Ordinal));
    }

    [Fact]
    public void The_flags_are_plain_booleans_so_the_first_stealth_to_end_clears_stealth()
    {
        var rig = Rig();
        var m = rig.Buffs;
        m.AddBuff(102);
        m.AddBuff(103);
        Assert.True(m.isStealth);
        // Long enough to end buff 102 (1 s), while 103 (3 s) still has about 1.8 s left.
        rig.RunSeconds(1.2f);
        Assert.Equal("103", Ids(m));
        Assert.False(m.isStealth);
        Assert.True(m.HasBuff(103));
    }

    [Fact]
    public void An_unlimited_energy_buff_of_no_duration_enters_without_its_flag_and_leaves_next_frame()
    {
        var rig = Rig();
        rig.Buffs.AddBuff(104);
        Assert.Equal("104", Ids(rig.Buffs));
        Assert.False(rig.Buffs.unlimitedEnergySwitch);
        rig.Frame();
        Assert.Empty(rig.Buffs.Buffs);
    }

    [Fact]
    public void A_disposable_buff_never_enters_the_list()
    {
        // Buff 105 has 5 s and the energy kind, so it is its disposable type, not a lack of time,
        // that keeps it out.
        var rig = Rig();
        rig.Buffs.AddBuff(105);
        Assert.Empty(rig.Buffs.Buffs);
        Assert.False(rig.Buffs.unlimitedEnergySwitch);
        Assert.False(rig.Buffs.isStealth);
    }

    [Fact]
    public void Of_three_buffs_run_out_together_the_middle_one_is_removed_a_frame_later()
    {
        var rig = Rig();
        var m = rig.Buffs;
        m.AddBuff(102);
        m.AddBuff(106);
        m.AddBuff(107);
        // Four frames of 0.25 s bring all three one-second buffs to 0 together, and they are still
        // listed at that point.
        for (int i = 0; i < 4; i++) rig.Frame(0.25f);
        Assert.Equal("102,106,107", Ids(m));
        rig.Frame(0.25f);
        Assert.Equal("106", Ids(m));
        rig.Frame(0.25f);
        Assert.Empty(m.Buffs);
    }

    [Fact]
    public void A_buff_the_catalogue_lacks_is_reported_and_adds_nothing()
    {
        var rig = Rig();
        rig.Buffs.AddBuff(999);
        Assert.Empty(rig.Buffs.Buffs);
        Assert.Contains("buff不存在：999", rig.Lines());
        Assert.Contains(rig.Errors(), e => e.Contains("999"));
    }

    [Fact]
    public void Each_copy_counts_down_on_its_own_and_the_template_is_never_touched()
    {
        var rig = Rig();
        var template = DataManager.Instance.Buffs[100];
        // Read before anything is added, because Record sets only duration and the template's
        // running time is whatever the class starts with.
        float left = template.currentDuration;
        rig.Buffs.AddBuff(100);
        // This overload takes a buff object, which the catalogue has already copied from its
        // template; the call above passes an ID.
        rig.Buffs.AddBuff(DataManager.Instance.GetBuffById(101)!);
        rig.RunSeconds(2f);
        Assert.Equal(left, template.currentDuration);
        Assert.Equal(30f, template.duration);
        Assert.InRange(rig.Buffs.Buffs[0].currentDuration, 27.9f, 28.1f);
        Assert.NotSame(DataManager.Instance.Buffs[100], rig.Buffs.Buffs[0]);
    }

    [Fact]
    public void The_manager_registers_itself_with_the_touch_layout()
    {
        var rig = Rig();
        // The link runs both ways: the layout reads its buffs through _BuffManager, which the item
        // button tests set to null to cut it off.
        Assert.Same(rig.Buffs, rig.Mobile._BuffManager);
        Assert.Same(rig.Mobile, rig.Buffs._uiMobleUI);
    }
}
