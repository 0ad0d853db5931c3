/*
 * Checks that hand-edited preferences are brought into range on reading, at two levels. The
 * table-driven tests put a raw value into MemoryPreferences and call the matching StoredSettings
 * or FieldOfViewSetting reader directly. The last test writes a real preferences file, runs the
 * game headless with a scripted mouse, and reads the player's rotation from the dumped scene.
 */
using System.Text.Json;
using Dimlight.Game.Flow;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Flow;

/// <summary>A preferences file edited by hand: every stored number is held to what its setting allows when it is read.</summary>
public class StoredSettingsTests
{
    /// <summary>
    /// Maps each stored key to the reader under test. The theory uses the same string to store the
    /// value and to pick the reader, so a key here must match the one its reader looks up.
    /// </summary>
    private static readonly Dictionary<string, Func<IPreferences, float>> Readers = new()
    {
        ["Sensitivity"] = p => StoredSettings.Sensitivity(p, SettingKeys.DefaultSensitivity),
        ["VolumeValue"] = p => StoredSettings.Volume(p, "VolumeValue"),
        ["MusicVolume"] = p => StoredSettings.Volume(p, "MusicVolume"),
        ["EffectsVolume"] = p => StoredSettings.Volume(p, "EffectsVolume"),
        ["MonstersVolume"] = p => StoredSettings.Volume(p, "MonstersVolume"),
        ["InterfaceVolume"] = p => StoredSettings.Volume(p, "InterfaceVolume"),
        ["Brightness"] = StoredSettings.Brightness,
        ["HeadBob"] = StoredSettings.HeadBob,
        ["FieldOfView"] = FieldOfViewSetting.Chosen,
    };

    // key, stored, read: no number reads as the default; past an end reads as that end.
    [Theory]
    [InlineData("Sensitivity", float.NaN, 3f)]
    [InlineData("Sensitivity", float.PositiveInfinity, 3f)]
    [InlineData("Sensitivity", 3e38f, 10f)]
    [InlineData("Sensitivity", -1f, 0.1f)]
    [InlineData("VolumeValue", float.NaN, 1f)]
    [InlineData("VolumeValue", float.NegativeInfinity, 1f)]
    [InlineData("VolumeValue", 3e38f, 1f)]
    [InlineData("VolumeValue", -0.5f, 0f)]
    [InlineData("MusicVolume", 2f, 1f)]
    [InlineData("EffectsVolume", -3e38f, 0f)]
    [InlineData("MonstersVolume", float.NaN, 1f)]
    [InlineData("InterfaceVolume", 0.35f, 0.35f)]
    [InlineData("Brightness", float.NaN, 1f)]
    [InlineData("Brightness", 3e38f, 2f)]
    [InlineData("Brightness", -4f, 0.5f)]
    [InlineData("HeadBob", float.PositiveInfinity, 1f)]
    [InlineData("HeadBob", -1f, 0f)]
    [InlineData("FieldOfView", float.NaN, 68f)]
    [InlineData("FieldOfView", 3e38f, 90f)]
    [InlineData("FieldOfView", -90f, 50f)]
    public void A_stored_float_out_of_range_reads_as_its_nearest_end_and_no_number_as_the_default(string key, float stored, float read)
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat(key, stored);
        // Compared exactly, since a result is the default, an end of the range or the stored value
        // itself: Sensitivity gives 3 for NaN, 10 for 3e38 and 0.1 for -1, while an
        // InterfaceVolume of 0.35 comes back unchanged.
        Assert.Equal(read, Readers[key](prefs));
    }

    [Theory]
    [InlineData(-5, null)]
    [InlineData(int.MinValue, null)]
    [InlineData(int.MaxValue, 120)]
    [InlineData(0, 0)]
    [InlineData(50, 60)]
    public void A_stored_frame_limit_reads_as_one_the_settings_offer(int stored, int? read)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("FrameLimit", stored);
        // Zero is a value of its own and stays 0, while a negative number reads as null. Between
        // the offered limits the value moves to one of them, as 50 does to 60, and a huge one
        // stops at 120.
        Assert.Equal(read, StoredSettings.FrameLimit(prefs));
    }

    // The whole road: the preferences file as a person may leave it, and the mouse moved in a
    // level by 440 pixels in all. Unheld, 3e38 made the turn infinite and the player's transform
    // NaN, which even set off the level's exit.
    [Theory]
    [InlineData("\"NaN\"", 132f)]
    [InlineData("\"Infinity\"", 132f)]
    [InlineData("\"-Infinity\"", 132f)]
    [InlineData("3e38", 80f)]
    [InlineData("-1e30", 4.4f)]
    public void A_level_with_a_wild_stored_sensitivity_turns_the_player_at_the_rate_it_is_held_to(string stored, float yaw)
    {
        using var dir = new TempFolder();
        // The stored text is spliced in as raw JSON, so the cases that are not numbers carry their
        // own quotes; JSON has no literal for NaN or infinity.
        File.WriteAllText(dir.File("prefs.json"), "{\"floats\": {\"Sensitivity\": " + stored + ", \"Brightness\": 1}}");
        // The sideways moves add up to 440 pixels. The vertical ones, -25 and 25, cancel, which is
        // why the pitch must end at 0.
        File.WriteAllText(dir.File("script.json"), """{"events": [{"at": 40, "do": "mouse", "dx": 400, "dy": -25}, {"at": 41, "do": "mouse", "dx": 40, "dy": 25}]}""");
        var (code, _, error) = GameRun.Run(dir, RepoContent.Folder,
            "--headless", "--scene", "1", "--frames", "45", "--script", "script.json", "--prefs", "prefs.json", "--dump", "out.json");
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("out.json")));
        Assert.Equal(1, doc.RootElement.GetProperty("scene").GetInt32());
        var player = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("tag").GetString() == "Player");
        var rotation = player.GetProperty("rotation");
        // The turn is 0.1 degrees per pixel per unit of sensitivity: the default 3 gives 440 * 0.3
        // = 132, the upper end 10 gives 440, which wraps to 80, and the lower end 0.1 gives 4.4.
        Assert.Equal(yaw, rotation[1].GetSingle(), 1);
        Assert.Equal(0f, rotation[0].GetSingle(), 1);
        Assert.DoesNotContain("NaN", player.ToString());
    }
}
