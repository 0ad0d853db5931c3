/*
 * Checks the preferences store, which keeps named ints and floats in a JSON file. Setters and
 * DeleteKey write to disk without a separate save call, so the tests open a second FilePreferences
 * on the same path to see what was really stored. A damaged file that still shows the store's own
 * sections is moved aside with one warning and the store starts empty; a file edited by hand but
 * sound is accepted. One test kills a writing process to check that the file stays whole, and the
 * last two check how default folders follow from environment variables.
 */
using System.Diagnostics;
using System.Text.Json;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Storage;

public class FilePreferencesTests
{
    [Fact]
    public void Values_survive_a_new_store_on_the_same_file()
    {
        using var dir = new TempFolder();
        // The folder "sub" does not exist, so the first setter has to make it.
        var file = dir.File("sub/prefs.json");
        var first = new FilePreferences(file);
        first.SetInt("levelsUnlocked", 3);
        first.SetInt("quality", -7);
        first.SetFloat("Sensitivity", 3.14159f);
        // JSON has no number for infinity, so this value has to be stored as text and turned back
        // into a float on reading.
        first.SetFloat("VolumeValue", float.PositiveInfinity);
        first.SetFloat("Gone", 1f);
        first.DeleteKey("Gone");

        var second = new FilePreferences(file);
        Assert.Equal(3, second.GetInt("levelsUnlocked"));
        Assert.Equal(-7, second.GetInt("quality"));
        Assert.Equal(3.14159f, second.GetFloat("Sensitivity"));
        Assert.Equal(float.PositiveInfinity, second.GetFloat("VolumeValue"));
        Assert.False(second.HasKey("Gone"));
        // Ints and floats come back in one list sorted by ordinal name, which puts capitals before
        // small letters.
        Assert.Equal(new[] { "Sensitivity", "VolumeValue", "levelsUnlocked", "quality" }, second.Snapshot().Select(kv => kv.Key));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.tmp"));
    }

    [Fact]
    public void A_read_of_the_other_type_or_a_missing_key_gives_the_default()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.File("prefs.json"));
        prefs.SetInt("levelsUnlocked", 2);
        prefs.SetFloat("Sensitivity", 4.5f);
        // The stored int 2 is not converted to 2f: a key of the other type counts as missing for
        // the getter, although HasKey still finds it.
        Assert.Equal(9.5f, prefs.GetFloat("levelsUnlocked", 9.5f));
        Assert.Equal(11, prefs.GetInt("Sensitivity", 11));
        Assert.Equal(1, prefs.GetInt("absent", 1));
        Assert.True(prefs.HasKey("Sensitivity"));
        // Setting the other type replaces the value and its type.
        prefs.SetFloat("levelsUnlocked", 0.5f);
        // Zero is GetInt's own default, so the old int 2 is gone from the file as well as from
        // memory.
        Assert.Equal(0, new FilePreferences(dir.File("prefs.json")).GetInt("levelsUnlocked"));
    }

    /// <summary>
    /// Each row names "ints" or "floats", which marks the file as the store's own; that is why it
    /// is moved and not left in place. The value 99999999999 is a whole number but exceeds the int
    /// limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"levelsUnlocked\": ")]
    [InlineData("{ \"ints\": { \"levelsUnlocked\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"levelsUnlocked\": 99999999999 } }")]
    [InlineData("{ \"floats\": { \"Sensitivity\": \"fast\" } }")]
    [InlineData("{ \"ints\": {}, \"strings\": {} }")]
    [InlineData("{ \"ints\": 5 }")]
    // Invalid Unicode: a lone surrogate escape in a name or a text, and a byte that is not UTF-8.
    [InlineData("{ \"ints\": { \"\\ud800\": 1 } }")]
    [InlineData("{ \"ints\": {}, \"floats\": { \"Sensitivity\": \"\\udc00\" } }")]
    [InlineData("{ \"ints\": { \"level\u00ffUnlocked\": 1 } }")]
    public void A_corrupt_file_is_moved_aside_with_a_log_line_and_the_store_starts_empty(string text)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.json");
        // Latin-1 so that a row can hold a raw byte that is not UTF-8.
        var bytes = System.Text.Encoding.Latin1.GetBytes(text);
        File.WriteAllBytes(file, bytes);
        var log = new Log();

        var prefs = new FilePreferences(file, log);

        Assert.Empty(prefs.Snapshot());
        Assert.False(File.Exists(file));
        Assert.NotNull(prefs.MovedAside);
        // The damaged bytes are kept exactly as they were, so a player's values can still be
        // recovered by hand.
        Assert.Equal(bytes, File.ReadAllBytes(prefs.MovedAside!));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(file, line.Text);
        Assert.Contains(prefs.MovedAside!, line.Text);
        // The game goes on and writes a fresh file.
        prefs.SetInt("quality", 5);
        Assert.Equal(5, new FilePreferences(file).GetInt("quality"));
    }

    /// <summary>
    /// The offset in the last row counts bytes from zero: the text before the bad byte, from the
    /// opening brace to "level", takes 18 bytes, at 0 to 17.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"levelsUnlocked\": 1.5 } }", "field 'ints.levelsUnlocked': expected a whole number, found 1.5")]
    [InlineData("{ \"ints\": { \"levelsUnlocked\": 1, \"levelsUnlocked\": 4 } }", "field 'ints.levelsUnlocked': the key is written twice")]
    [InlineData("{ \"ints\": null }", "field 'ints': expected an object of named entries, found null")]
    [InlineData("{ \"floats\": { \"Sensitivity\": \"fast\" } }", "field 'floats.Sensitivity': expected a 32-bit float (an infinity or NaN as text), found \"fast\"")]
    [InlineData("{ \"ints\": {}, \"strings\": {} }", "field 'strings': PreferencesFile has no field 'strings'")]
    [InlineData("{ \"ints\": { \"\\ud800\": 1 } }", "field 'ints': a key holds invalid Unicode (a lone surrogate escape)")]
    [InlineData("{ \"ints\": {}, \"floats\": { \"Sensitivity\": \"\\udc00\" } }", "field 'floats.Sensitivity': expected text in valid Unicode, found \"\\udc00\" (a lone surrogate escape)")]
    [InlineData("{ \"ints\": { \"level\u00ffUnlocked\": 1 } }", "is not UTF-8 text: a byte 0xff at 18 is no character")]
    public void A_damaged_file_of_ours_is_named_with_its_fault_and_moved_aside(string text, string fault)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.json");
        File.WriteAllBytes(file, System.Text.Encoding.Latin1.GetBytes(text));
        var log = new Log();

        var prefs = new FilePreferences(file, log);

        // The whole line is compared, so a change of wording in the store has to be made here too.
        Assert.Equal($"{file}: {fault}; moved the preferences file to {prefs.MovedAside} and started from defaults", Assert.Single(log.Entries).Text);
    }

    /// <summary>
    /// These rows cover sections in another order, extra white space, a leading byte order mark,
    /// trailing commas and a comment. WriteAllText adds no mark of its own, so the one in the text
    /// is the only one in the file.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"levelsUnlocked\":2},\"floats\":{\"Sensitivity\":1.5}}")]
    [InlineData("\n  {\n \"floats\": { \"Sensitivity\": 1.5 },\n \"ints\": { \"levelsUnlocked\": 2 } }\n")]
    [InlineData("\uFEFF{ \"ints\": { \"levelsUnlocked\": 2 }, \"floats\": { \"Sensitivity\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"levelsUnlocked\": 2, }, // raised by hand\n \"floats\": { \"Sensitivity\": 1.5 }, }")]
    public void A_file_edited_by_hand_is_still_ours(string text)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.json");
        File.WriteAllText(file, text);
        var log = new Log();

        var prefs = new FilePreferences(file, log);

        Assert.Empty(log.Entries);
        // Reading the values is not enough: the store must also go on writing to this file.
        Assert.True(prefs.Saves);
        Assert.Equal((2, 1.5f), (prefs.GetInt("levelsUnlocked"), prefs.GetFloat("Sensitivity")));
    }

    [Fact]
    public void A_process_killed_while_writing_leaves_a_file_that_parses()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.json");
        var dll = Path.Combine(AppContext.BaseDirectory, "dimlight-bot.dll");
        // The fixed seed repeats the same delays on every run, though where a kill lands in a
        // write still varies.
        var random = new Random(7);
        for (int round = 0; round < 6; round++)
        {
            // Without redirected output, which needs UseShellExecute off, the test could not read
            // the child's ready line.
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            info.ArgumentList.Add("--prefs-churn");
            info.ArgumentList.Add(file);
            using var child = Process.Start(info)!;
            // Blocks until the child reports that it is at work, so the time the runtime needs to
            // start does not use up the delay below.
            Assert.Equal("churning", child.StandardOutput.ReadLine());
            // Waits 20 to 139 ms, so that the kills fall at different points of the writing.
            Thread.Sleep(20 + random.Next(120));
            child.Kill();
            // Kill only asks for the end and may return before it, so the file must not be read
            // until the process is gone.
            child.WaitForExit();

            // Parsed once without the store, because this parser throws on a half-written file
            // where the store would move it aside.
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var prefs = new FilePreferences(file);
            Assert.Null(prefs.MovedAside);
            // The default of -1 tells a missing key from a stored zero, so the file must hold a
            // real value.
            Assert.True(prefs.GetInt("levelsUnlocked", -1) >= 0);
            // The killed writer's temporary file is cleared away by the next start.
            Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        }
    }

    /// <summary>
    /// An unset, empty or relative config home falls back to .config under the home folder; only an
    /// absolute path is taken.
    /// </summary>
    [Theory]
    [InlineData("/xdg/config", "/home/u", "/xdg/config/dimlight/prefs.json")]
    [InlineData(null, "/home/u", "/home/u/.config/dimlight/prefs.json")]
    [InlineData("", "/home/u", "/home/u/.config/dimlight/prefs.json")]
    [InlineData("relative/path", "/home/u", "/home/u/.config/dimlight/prefs.json")]
    public void The_default_file_follows_the_config_home(string? configHome, string home, string expected)
    {
        // Variables are read through the function passed in, so the rows need not change the
        // environment of the test process, which other tests share.
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["HOME"] = home };
        Assert.Equal(expected, FilePreferences.DefaultFile(k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// The result is a folder, not a file, and the fallback is .local/state under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg/state", "/home/u", "/xdg/state/dimlight")]
    [InlineData(null, "/home/u", "/home/u/.local/state/dimlight")]
    public void The_log_folder_follows_the_state_home(string? stateHome, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = stateHome, ["HOME"] = home };
        Assert.Equal(expected, UserDirectories.State(k => env.GetValueOrDefault(k)));
    }
}
