using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dimlight.Tests.BotLevels;

/// <summary>
/// Each level's first minute of game time, played headless by the built executable the two ways a
/// player comes to it: started directly (<c>--scene N</c>) and through the main menu's level button.
/// A fresh process each time, so nothing the menu prepares is there unless the road passed it.
/// </summary>
public class FirstMinuteTests
{
    private const int FramesPerSecond = 30;
    private const int OneMinute = 60 * FramesPerSecond;

    // The level button is clicked on this frame and waits 3 s before it loads the level, which
    // is then running by the frame after.
    private const int LevelButtonFrame = 10;
    private const int MenuLevelStart = LevelButtonFrame + 3 * FramesPerSecond + 1;

    public static TheoryData<int, string> Roads()
    {
        var roads = new TheoryData<int, string>();
        for (int level = 1; level <= 4; level++)
        {
            roads.Add(level, "direct");
            roads.Add(level, "menu");
        }
        return roads;
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_level_runs_its_first_minute_with_no_error_line(int level, string road)
    {
        using var dir = new TempFolder();
        bool menu = road == "menu";
        int start = menu ? MenuLevelStart : 0;
        File.WriteAllText(dir.File("script.json"), Script(level, menu, start));
        File.WriteAllText(dir.File("prefs.json"), """{"ints": {"levelsUnlocked": 4}}""");

        var (code, _, error) = GameRun.Run(dir, RepoContent.Folder, "--headless", "--scene", menu ? "0" : level.ToString(),
            "--frames", (start + OneMinute).ToString(), "--seed", "1", "--script", "script.json", "--prefs", "prefs.json", "--dump", "end.json");
        Assert.True(code == 0, error);

        var end = Read(dir.File("end.json"));
        Assert.Equal(level, Read(dir.File("start.json")).Scene);
        Assert.Equal(level, end.Scene);
        var errors = end.Log().FindAll(line => line.StartsWith("error: ", StringComparison.Ordinal));
        Assert.True(errors.Count == 0, $"level {level} by the {road} road:\n" + string.Join("\n", errors));
    }

    /// <summary>The first minute's play (its "t" counts from the level's start) moved onto the road's frames, after the menu clicks when the road has them.</summary>
    private static string Script(int level, bool menu, int start)
    {
        var events = new JsonArray();
        if (menu)
        {
            events.Add(new JsonObject { ["at"] = 5, ["do"] = "click", ["path"] = "Menu Canvas/Main/Play" });
            events.Add(new JsonObject { ["at"] = LevelButtonFrame, ["do"] = "click", ["path"] = $"Menu Canvas/Level select/Level {level}" });
        }
        events.Add(new JsonObject { ["at"] = start, ["do"] = "dump", ["file"] = "start.json" });
        var play = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "player", "first_minute.json")),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["events"]!.AsArray();
        foreach (var e in play)
        {
            var moved = e!.DeepClone().AsObject();
            double t = moved["t"]!.GetValue<double>();
            moved.Remove("t");
            moved["at"] = start + (int)Math.Round(t * FramesPerSecond);
            events.Add(moved);
        }
        return new JsonObject { ["events"] = events }.ToJsonString();
    }

    private static LevelRun.Dump Read(string file) => new(JsonDocument.Parse(File.ReadAllText(file)).RootElement);
}
