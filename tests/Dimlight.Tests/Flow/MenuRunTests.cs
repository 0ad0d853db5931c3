/*
 * Starts the game executable without a window, feeds it a script of timed events and judges the
 * JSON dump it leaves behind. Run writes the input files, waits for the process and returns the
 * parsed dump, from which Log and Errors pick the log texts. Each run has its own temporary
 * folder, so progress starts empty unless a test passes preferences.
 */
using System.Text.Json;

namespace Dimlight.Tests.Flow;

/// <summary>The real menu and level scenes, run headless through the executable, judged by their dumps.</summary>
public class MenuRunTests
{
    private static JsonElement Run(TempFolder dir, string script, int frames, string? prefs = null)
    {
        // The script and preferences must be in the folder before the process starts, because the
        // arguments name them by bare file name.
        File.WriteAllText(dir.File("script.json"), script);
        if (prefs != null) File.WriteAllText(dir.File("prefs.json"), prefs);
        var (code, _, error) = GameRun.Run(dir, RepoContent.Folder,
            "--headless", "--scene", "0", "--frames", frames.ToString(), "--script", "script.json", "--prefs", "prefs.json", "--dump", "out.json");
        // The exit code is checked before the dump is read, so a failed run reports its error
        // output and not a missing file.
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("out.json")));
        // The clone outlives the document, which is disposed on return; an element of the document
        // itself could no longer be read.
        return doc.RootElement.Clone();
    }

    private static List<string> Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(e => e.GetProperty("text").GetString()!).ToList();

    private static List<string> Errors(JsonElement dump) =>
        dump.GetProperty("log").EnumerateArray().Where(e => e.GetProperty("level").GetString() == "error")
            .Select(e => e.GetProperty("text").GetString()!).ToList();

    [Fact]
    public void A_level_button_leads_into_the_first_level_and_its_exit_into_the_second_with_progress_stored()
    {
        using var dir = new TempFolder();
        // No progress is stored at first, so reaching 2 shows that the exit of level 1 unlocked
        // the next level. The player is put at the exit at 150, which leaves time for the level to
        // load after the click at 20.
        var dump = Run(dir, """
            {"events": [
              {"at": 10, "do": "click", "path": "Menu Canvas/Main/Play"},
              {"at": 20, "do": "click", "path": "Menu Canvas/Level select/Level 1"},
              {"at": 150, "do": "place", "tag": "Player", "position": [0, 4.2, 68.5]}
            ]}
            """, 220);
        Assert.Equal(2, dump.GetProperty("scene").GetInt32());
        Assert.Equal(2, dump.GetProperty("prefs").GetProperty("levelsUnlocked").GetInt32());
        Assert.Single(Log(dump), t => t == "Level2 Unlocked");
        Assert.Empty(Errors(dump));
    }

    [Fact]
    public void An_intro_left_to_run_ends_in_the_first_level_and_a_locked_level_button_does_nothing()
    {
        using var dir = new TempFolder();
        // With nothing stored, level 3 is locked. The run lasts 210 + 1050 + 30 = 1290 frames, so
        // the intro clicked at 210 has 1080 frames to end without being skipped.
        var dump = Run(dir, """
            {"events": [
              {"at": 5, "do": "click", "path": "Menu Canvas/Main/Play"},
              {"at": 8, "do": "click", "path": "Menu Canvas/Level select/Level 3"},
              {"at": 200, "do": "click", "path": "Menu Canvas/Level select/Back"},
              {"at": 210, "do": "click", "path": "Menu Canvas/Main/Intro"}
            ]}
            """, 210 + 35 * 30 + 30);
        Assert.Equal(1, dump.GetProperty("scene").GetInt32());
        Assert.Contains("kit: ADShowNative 102", Log(dump));
        Assert.Empty(Errors(dump));
    }

    [Fact]
    public void Every_level_scene_loads_and_its_exit_leads_on()
    {
        // Level 4 has no exit volume: its lift returns to the menu (the world's run tests ride it).
        foreach (var (level, exit, next) in new[] { (2, "[13, 1, 62]", 3), (3, "[4, 1, 99.5]", 4) })
        {
            using var dir = new TempFolder();
            // Progress of 4 opens the buttons of both levels. In this raw string doubled braces
            // insert a value, while single braces stay part of the JSON.
            var dump = Run(dir, $$"""
                {"events": [
                  {"at": 5, "do": "click", "path": "Menu Canvas/Main/Play"},
                  {"at": 10, "do": "click", "path": "Menu Canvas/Level select/Level {{level}}"},
                  {"at": 140, "do": "place", "tag": "Player", "position": {{exit}}}
                ]}
                """, 200, prefs: """{"ints": {"levelsUnlocked": 4}}""");
            Assert.True(next == dump.GetProperty("scene").GetInt32(), $"level {level}: {string.Join(" | ", Log(dump))}");
            // An exit must not lower the progress already stored: Math.Max(4, 3) and Math.Max(4,
            // 4) both give 4.
            Assert.Equal(Math.Max(4, level + 1), dump.GetProperty("prefs").GetProperty("levelsUnlocked").GetInt32());
            Assert.Empty(Errors(dump));
        }
    }
}
