/*
 * Checks how BotPlan turns JSON text into a plan, and what it says when it can't. One test reads a
 * full plan and checks the fields, a default and the wording of steps and conditions; a table of
 * faulty plans fixes the start of each message; the last test asks for a file that does not exist.
 * Parse takes the text together with a file name that heads its messages, so only Load needs a
 * path on disk.
 */
using Dimlight.Bot;
using Dimlight.Platform.Input;

namespace Dimlight.Tests.Bot;

public sealed class BotPlanTests
{
    [Fact]
    public void A_plan_reads_every_kind_of_step_with_its_options()
    {
        // Ten steps cover the seven kinds. Go, press and waitUntil come more than once to reach
        // their variants: going to a point or to an object, pressing with and without a target,
        // waiting for a distance or for a field's value.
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
            """, "plans/level3.json");

        Assert.Equal(3, plan.Scene);
        Assert.Equal(300f, plan.TimeLimit);
        Assert.Equal("/LocalGamePlayer", plan.Player);
        Assert.False(plan.AvoidMonsters);
        // Saved values are whole numbers under their own names; the table below has 2.5 refused
        // for this same entry.
        Assert.Equal(3, plan.Saved["levelsUnlocked"]);
        // The condition gives no "equals", so it asks for the field to be true, and its text says
        // so.
        Assert.Equal("BuffManager.isStealth of '/LocalGamePlayer' is true", plan.UnseenWhile!.ToString());
        Assert.Equal(("Menu Canvas/Level select/Level 3", 5f), (plan.Steps[0].Target, plan.Steps[0].Timeout));
        // The step writes only "dash", yet Sprint is true as well: dashing brings sprinting with
        // it. The "go" to the key further down sets sprint alone.
        Assert.Equal((new System.Numerics.Vector3(1.5f, 0, -3.25f), true, true), (plan.Steps[1].Point, plan.Steps[1].Dash, plan.Steps[1].Sprint));
        // Descriptions count steps from 1, so index 1 reads as step 2. The messages for faulty
        // plans count from 0 instead, as in steps[1].
        Assert.Equal("step 2 (go (1.5, 0, -3.25))", plan.Steps[1].Describe());
        Assert.Equal("'/Monsters/Warden' within 1.5 m of (0, 0, 6)", plan.Steps[2].Until!.ToString());
        // The plan writes "/Monsters/Warden" and the lookup leaves the slash out, so a monster's
        // path has to be found without its leading slash. The "*" entry stays a key of its own,
        // here with 7.5 m.
        Assert.Equal((5f, 7.5f), (plan.MonsterSight["Monsters/Warden"], plan.MonsterSight["*"]));
        // The kinds are compared as a sequence, so this also proves that the steps keep the order
        // they were written in, which the index-based checks around it rely on.
        Assert.Equal(
            new[] { BotStepKind.Click, BotStepKind.Go, BotStepKind.WaitUntil, BotStepKind.Go, BotStepKind.Press, BotStepKind.Press, BotStepKind.WaitUntil, BotStepKind.Wait, BotStepKind.Exit, BotStepKind.WalkIntoMonster },
            plan.Steps.Select(s => s.Kind));
        Assert.Equal((1.5f, true), (plan.Steps[3].Within, plan.Steps[3].Sprint));
        // The text "1" has to become the key Digit1; a key is named in a plan by its digit, not by
        // its enum name.
        Assert.Equal(Key.Digit1, plan.Steps[4].Key);
        Assert.Equal("keyOpenDoor.opening of '/Doors/Door 1' is true", plan.Steps[5].Until!.ToString());
        Assert.Equal((9f, "/Doors/Door 1"), (plan.Steps[5].Timeout, plan.Steps[5].Target));
        Assert.Equal(2.5, plan.Steps[6].Until!.Value);
        // This step gives no timeout, so the 60 s is the default. The steps at index 0 and 5 give
        // 5 and 9 and keep them.
        Assert.Equal(60f, plan.Steps[6].Timeout);
        Assert.Equal(2f, plan.Steps[7].Seconds);
        Assert.Equal(4, plan.Steps[8].To);
        Assert.Equal("'/Level UI/Revive' active", plan.Steps[9].Until!.ToString());
    }

    /// <summary>
    /// Each row pairs a faulty plan with the start of its message, where the fault is placed by a
    /// path such as steps[0].waitUntil.near. Some rows fix which of two faults is told: a
    /// two-number "near" beside "active" is reported as a bad list, not as a clash. A refused key
    /// has two messages: F5 is a key but not one of the player's, while é, ж, the Arabic-Indic
    /// digit ٣, an empty text and None are not taken as keys at all. A key written twice is
    /// refused, so neither value wins silently.
    /// </summary>
    [Theory]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": \"/A\" }, ", "p.json: malformed JSON at line 1")]
    [InlineData("[]", "p.json: expected an object of Plan fields, found a list of 0")]
    [InlineData("{ \"steps\": [ { \"wait\": 1 } ] }", "p.json: field 'scene': is missing: the build index the run starts in")]
    [InlineData("{ \"scene\": 1, \"steps\": [] }", "p.json: field 'steps': is missing or empty")]
    [InlineData("{ \"scene\": 1, \"speed\": 2, \"steps\": [ { \"wait\": 1 } ] }", "p.json: field 'speed': Plan has no field 'speed'")]
    [InlineData("{ \"scene\": -1, \"steps\": [ { \"wait\": 1 } ] }", "p.json: field 'scene': expected a whole number, 0 or more, found -1")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"wait\": 1 }, { \"within\": 2 } ] }", "p.json: field 'steps[1]': says nothing to do (one of go, press, waitUntil, wait, exit, walkIntoMonster, click)")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": \"/A\", \"wait\": 2 } ] }", "p.json: field 'steps[0]': has both 'go' and 'wait'; a step does one thing")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"wait\": 0 } ] }", "p.json: field 'steps[0].wait': expected a number above 0, found 0")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"wait\": 1, \"at\": \"/A\" } ] }", "p.json: field 'steps[0].at': does not belong in a wait step")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"F5\" } ] }", "p.json: field 'steps[0].press': expected one of the player's keys (W, A, S, D, LeftShift, E, Escape, 1, 2), found \"F5\"")]
    [InlineData("{ \"scene\": 1, \"saved\": [1], \"steps\": [ { \"wait\": 1 } ] }", "p.json: field 'saved': expected an object of named entries, found a list of 1")]
    [InlineData("{ \"scene\": 1, \"saved\": { \"levelsUnlocked\": 2.5 }, \"steps\": [ { \"wait\": 1 } ] }", "p.json: field 'saved.levelsUnlocked': expected a whole number, found 2.5")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"click\": \"/Play\", \"sprint\": true } ] }", "p.json: field 'steps[0].sprint': does not belong in a click step")]
    [InlineData("{ \"scene\": 1, \"monsterSight\": \"far\", \"steps\": [ { \"wait\": 1 } ] }", "p.json: field 'monsterSight': expected metres, or an object of monster paths and metres, found \"far\"")]
    [InlineData("{ \"scene\": 1, \"monsterSight\": { \"Monsters/Warden\": 0 }, \"steps\": [ { \"wait\": 1 } ] }", "p.json: field 'monsterSight.Monsters/Warden': expected a number above 0, found 0")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": [1, 2] } ] }", "p.json: field 'steps[0].go': expected [x, y, z], found a list of 2")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"exit\": [1, 2, 3] } ] }", "p.json: field 'steps[0].exit': expected text, found a list of 3")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"E\", \"dash\": true } ] }", "p.json: field 'steps[0].dash': does not belong in a press step")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\", \"near\": [0, 0, 0], \"field\": \"x\" } } ] }", "p.json: field 'steps[0].waitUntil': \"near\" stands alone; drop \"component\" and \"field\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"walkIntoMonster\": false } ] }", "p.json: field 'steps[0].walkIntoMonster': expected true, found false")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\" } } ] }", "p.json: field 'steps[0].waitUntil': needs \"component\" and \"field\" (or \"active\", or \"near\")")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\", \"active\": true, \"field\": \"x\" } } ] }", "p.json: field 'steps[0].waitUntil': \"active\" stands alone; drop \"component\" and \"field\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"component\": \"C\", \"field\": \"f\" } } ] }", "p.json: field 'steps[0].waitUntil.path': is missing")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\", \"active\": true, \"equals\": [1] } } ] }", "p.json: field 'steps[0].waitUntil.equals': expected true, false, a number or a text, found a list of 1")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"é\" } ] }", "p.json: field 'steps[0].press': expected a key (a digit or a key name such as E, Space, LeftShift), found \"é\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"ж\" } ] }", "p.json: field 'steps[0].press': expected a key (a digit or a key name such as E, Space, LeftShift), found \"ж\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"٣\" } ] }", "p.json: field 'steps[0].press': expected a key (a digit or a key name such as E, Space, LeftShift), found \"٣\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"\" } ] }", "p.json: field 'steps[0].press': expected a key (a digit or a key name such as E, Space, LeftShift), found \"\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"press\": \"None\" } ] }", "p.json: field 'steps[0].press': expected a key (a digit or a key name such as E, Space, LeftShift), found \"None\"")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": \"/A\", \"go\": \"/B\" } ] }", "p.json: field 'steps[0].go': the key is written twice")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": \"/\\ud800\" } ] }", "p.json: field 'steps[0].go': expected text in valid Unicode, found \"/\\ud800\" (a lone surrogate escape)")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"wait\": 1 }, null ] }", "p.json: field 'steps[1]': expected an object of Step fields, found null")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"waitUntil\": { \"path\": \"/A\", \"active\": true, \"near\": [0, 0] } } ] }", "p.json: field 'steps[0].waitUntil.near': expected [x, y, z], found a list of 2")]
    [InlineData("{ \"scene\": 1, \"steps\": [ { \"go\": \"\" } ] }", "p.json: field 'steps[0].go': expected a non-empty text, found \"\"")]
    public void A_bad_plan_is_refused_with_the_file_the_step_and_the_fault(string text, string message)
    {
        // Assert.Throws wants exactly this type, so malformed JSON must also come out as a
        // BotPlanException; a JSON reader's own exception let through would fail the row.
        var ex = Assert.Throws<BotPlanException>(() => BotPlan.Parse(text, "p.json"));
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void A_missing_plan_file_is_named()
    {
        // The folder is missing as well as the file. Opening such a path raises
        // DirectoryNotFoundException rather than FileNotFoundException, and Load has to answer
        // this case with its own exception too.
        var file = Path.Combine(Path.GetTempPath(), "no-such-folder-dimlight", "bot.json");
        var ex = Assert.Throws<BotPlanException>(() => BotPlan.Load(file));
        // Here the whole message is compared, with the path exactly as it was passed in.
        Assert.Equal($"{file}: bot plan not found", ex.Message);
    }
}
