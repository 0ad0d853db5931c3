using Dimlight.Desktop.Bot;
using Dimlight.Platform.Input;

namespace Dimlight.Tests.Bot;

public sealed class BotPlanTests
{
    [Fact]
    public void A_plan_reads_every_kind_of_step_with_its_options()
    {
        var plan = BotPlan.Parse("""
            {
              // comments and trailing commas, as in scene files
              "scene": 3, "timeLimit": 300, "player": "/LocalGamePlayer", "avoidMonsters": false,
              "saved": { "levelsUnlocked": 3 },
              "unseenWhile": { "path": "/LocalGamePlayer", "component": "BuffManager", "field": "isStealth" },
              "monsterSight": { "/Monsters/Warden": 5, "*": 7.5 },
              "steps": [
                { "click": "Menu Canvas/Level select/Level 3", "timeout": 5 },
                { "go": [1.5, 0, -3.25], "dash": true },
                { "waitUntil": { "path": "/Monsters/Warden", "near": [0, 0, 6], "within": 1.5 } },
                { "go": "/Props/Key", "within": 1.5, "sprint": true },
                { "press": "1" },
                { "press": "E", "at": "/Doors/Door 1", "until": { "path": "/Doors/Door 1", "component": "keyOpenDoor", "field": "opening" }, "timeout": 9 },
                { "waitUntil": { "path": "/Lift", "component": "LiftFloor", "field": "speed", "equals": 2.5 } },
                { "wait": 2 },
                { "exit": "/Exit", "to": 4 },
                { "walkIntoMonster": true, "until": { "path": "/Level UI/Revive", "active": true } },
              ],
            }
            """, "level3/bot.json");

        Assert.Equal(3, plan.Scene);
        Assert.Equal(300f, plan.TimeLimit);
        Assert.Equal("/LocalGamePlayer", plan.Player);
        Assert.False(plan.AvoidMonsters);
        Assert.Equal(3, plan.Saved["levelsUnlocked"]);
        Assert.Equal("BuffManager.isStealth of '/LocalGamePlayer' is true", plan.UnseenWhile!.ToString());
        Assert.Equal(("Menu Canvas/Level select/Level 3", 5f), (plan.Steps[0].Target, plan.Steps[0].Timeout));
        Assert.Equal((new System.Numerics.Vector3(1.5f, 0, -3.25f), true, true), (plan.Steps[1].Point, plan.Steps[1].Dash, plan.Steps[1].Sprint));
        Assert.Equal("step 2 (go (1.5, 0, -3.25))", plan.Steps[1].Describe());
        Assert.Equal("'/Monsters/Warden' within 1.5 m of (0, 0, 6)", plan.Steps[2].Until!.ToString());
        Assert.Equal((5f, 7.5f), (plan.MonsterSight["Monsters/Warden"], plan.MonsterSight["*"]));
        Assert.Equal(
            new[] { BotStepKind.Click, BotStepKind.Go, BotStepKind.WaitUntil, BotStepKind.Go, BotStepKind.Press, BotStepKind.Press, BotStepKind.WaitUntil, BotStepKind.Wait, BotStepKind.Exit, BotStepKind.WalkIntoMonster },
            plan.Steps.Select(s => s.Kind));
        Assert.Equal((1.5f, true), (plan.Steps[3].Within, plan.Steps[3].Sprint));
        Assert.Equal(Key.Digit1, plan.Steps[4].Key);
        Assert.Equal("keyOpenDoor.opening of '/Doors/Door 1' is true", plan.Steps[5].Until!.ToString());
        Assert.Equal((9f, "/Doors/Door 1"), (plan.Steps[5].Timeout, plan.Steps[5].Target));
        Assert.Equal(2.5, plan.Steps[6].Until!.Value);
        Assert.Equal(60f, plan.Steps[6].Timeout);
        Assert.Equal(2f, plan.Steps[7].Seconds);
        Assert.Equal(4, plan.Steps[8].To);
        Assert.Equal("'/Level UI/Revive' active", plan.Steps[9].Until!.ToString());
    }

    [Theory]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": \"/A\" }, ", "p.json: not valid JSON")]
    [InlineData("[]", "p.json: expected an object with \"scene\" and \"steps\"")]
    [InlineData("{ \"steps\": [ { \"wait\": 1 } ] }", "p.json: \"scene\" (a build index, 0 or more) is missing")]
    [InlineData("{ \"scene\": 1, \"steps\": [] }", "p.json: \"steps\" is missing or empty")]
    [InlineData("{ \"scene\": 1, \"speed\": 2, \"steps\": [ { \"wait\": 1 } ] }", "p.json: unknown member 'speed'")]
    [InlineData("{ \"scene\": -1, \"steps\": [ { \"wait\": 1 } ] }", "p.json: scene: expected a whole number, 0 or more")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"wait\": 1 }, { \"within\": 2 } ] }", "p.json: step 2: says nothing to do (one of go, press, waitUntil, wait, exit, walkIntoMonster, click)")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": \"/A\", \"wait\": 2 } ] }", "p.json: step 1: has both 'go' and 'wait'; a step does one thing")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"wait\": 0 } ] }", "p.json: step 1: 'wait': expected a number above 0")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"wait\": 1, \"at\": \"/A\" } ] }", "p.json: step 1: 'at' does not belong in a wait step")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"F5\" } ] }", "p.json: step 1: 'press': 'F5' is not one of the player's keys (W, A, S, D, LeftShift, E, Escape, 1, 2)")]
    [InlineData("{ \"scene\": 1, \"saved\": [1], \"steps\": [ { \"wait\": 1 } ] }", "p.json: 'saved': expected an object of preference names and whole numbers")]
    [InlineData("{ \"scene\": 1, \"saved\": { \"levelsUnlocked\": 2.5 }, \"steps\": [ { \"wait\": 1 } ] }", "p.json: 'saved': 'levelsUnlocked': expected a whole number, 0 or more")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"click\": \"/Play\", \"sprint\": true } ] }", "p.json: step 1: 'sprint' does not belong in a click step")]
    [InlineData("{ \"scene\": 1, \"monsterSight\": \"far\", \"steps\": [ { \"wait\": 1 } ] }", "p.json: 'monsterSight': expected metres, or an object of monster paths and metres")]
    [InlineData("{ \"scene\": 1, \"monsterSight\": { \"Monsters/Warden\": 0 }, \"steps\": [ { \"wait\": 1 } ] }", "p.json: 'monsterSight': 'Monsters/Warden': expected a number above 0")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": [1, 2] } ] }", "p.json: step 1: 'go': expected a place [x, y, z] in metres")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"exit\": [1, 2, 3] } ] }", "p.json: step 1: 'exit': expected a non-empty text")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"E\", \"dash\": true } ] }", "p.json: step 1: 'dash' does not belong in a press step")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\", \"near\": [0, 0, 0], \"field\": \"x\" } } ] }", "p.json: step 1: 'waitUntil': \"near\" stands alone; drop \"component\" and \"field\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"walkIntoMonster\": false } ] }", "p.json: step 1: 'walkIntoMonster': expected true")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\" } } ] }", "p.json: step 1: 'waitUntil': needs \"component\" and \"field\" (or \"active\", or \"near\")")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\", \"active\": true, \"field\": \"x\" } } ] }", "p.json: step 1: 'waitUntil': \"active\" stands alone; drop \"component\" and \"field\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"component\": \"C\", \"field\": \"f\" } } ] }", "p.json: step 1: 'waitUntil': \"path\" is missing")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\", \"active\": true, \"equals\": [1] } } ] }", "p.json: step 1: 'waitUntil': 'equals': expected true, false, a number or a text")]
    public void A_bad_plan_is_refused_with_the_file_the_step_and_the_fault(string text, string message)
    {
        var ex = Assert.Throws<BotPlanException>(() => BotPlan.Parse(text, "p.json"));
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void A_missing_plan_file_is_named()
    {
        var file = Path.Combine(Path.GetTempPath(), "no-such-folder-dimlight", "bot.json");
        var ex = Assert.Throws<BotPlanException>(() => BotPlan.Load(file));
        Assert.Equal($"{file}: bot plan not found", ex.Message);
    }
}
