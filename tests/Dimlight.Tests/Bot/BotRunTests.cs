/*
 * Plays plans through BotFixture.Play and judges each run by its result: whether it finished, the
 * scene it ended in, the failure text and the trace. Plans come from a fixture file by name, from
 * such a file with some fields replaced, or from JSON in the test. A trace line saying that the
 * level under test was loaded is the sign of being caught, because that starts the level over and
 * the run's first load leaves no such line.
 */
using Dimlight.Bot;
using Dimlight.Tests.Bot.Fixture;

namespace Dimlight.Tests.Bot;

/// <summary>Whole bot runs on the fixture levels, by keys and mouse movement alone.</summary>
public sealed class BotRunTests
{
    [Fact]
    public void Bot_opens_the_door_and_leaves_by_the_exit_with_inputs_alone()
    {
        var result = BotFixture.Play("corridor");

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.Equal(0, result.SceneAtEnd);
        // The lower bound turns down a run that ends at once without walking; the upper one a run
        // that dawdles.
        Assert.InRange(result.GameSeconds, 1f, 60f);
        Assert.True(result.Errors.Count == 0, result.Report());
    }

    [Fact]
    public void Bot_waits_out_of_a_monsters_sight_and_reaches_the_exit_uncaught()
    {
        var result = BotFixture.Play("patrolled");

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.Equal(0, result.SceneAtEnd);
        Assert.Contains(result.Trace, line => line.Contains("hiding from 'Monster'"));
        // Caught, the level would have started over.
        Assert.DoesNotContain(result.Trace, line => line.Contains("scene 2 (patrolled) loaded"));
    }

    [Fact]
    public void Without_keeping_away_the_same_run_walks_into_the_monster()
    {
        var plan = BotPlan.Load(BotFixture.PlanFile("patrolled"));
        // Only these fields are copied, so anything else the file might set falls back to its
        // default in the new plan.
        var careless = new BotPlan { Scene = plan.Scene, TimeLimit = plan.TimeLimit, Steps = plan.Steps, AvoidMonsters = false };

        var result = BotFixture.Play(careless);

        // Whether the run finished is left unchecked: the reload alone shows that the monster was
        // met.
        Assert.Contains(result.Trace, line => line.Contains("scene 2 (patrolled) loaded"));
    }

    [Fact]
    public void Unseen_under_a_hiding_item_the_bot_walks_on_past_the_monster_without_hiding_and_uncaught()
    {
        var plan = BotPlan.Load(BotFixture.PlanFile("patrolled"));
        // An active "/Corridor" plays the part of the hiding item's effect. AvoidMonsters is not
        // turned off here, so the missing "hiding from" lines must come from this condition.
        var unseen = new BotPlan
        {
            Scene = plan.Scene, TimeLimit = plan.TimeLimit, Steps = plan.Steps,
            UnseenWhile = new BotCondition { Path = "/Corridor", Active = true },
        };

        var result = BotFixture.Play(unseen);

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.DoesNotContain(result.Trace, line => line.Contains("hiding from"));
        Assert.DoesNotContain(result.Trace, line => line.Contains("scene 2 (patrolled) loaded"));
    }

    /// <summary>
    /// A monster that notices within a radius, walls or not: given the radius, the bot waits out of
    /// it by the door until the monster has paced away, and passes the sleeper by the corner, whose
    /// body is hidden; hiding out of the line of sight alone, it is noticed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bot_keeps_out_of_a_monsters_notice_radius_when_the_plan_gives_it(bool radiusGiven)
    {
        // With two dollar signs, single braces are plain JSON and only doubled ones are filled in.
        // The monsterSight field is written for one case and left out for the other; the steps are
        // the same.
        var plan = BotPlan.Parse($$"""
            { "scene": 4, "timeLimit": 120, {{(radiusGiven ? "\"monsterSight\": { \"Monster\": 3 }," : "")}}
              "steps": [
                { "press": "E", "at": "/Corridor/Door volume", "until": { "path": "/Corridor/Door volume", "component": "StandInDoor", "field": "open" }, "timeout": 30 },
                { "exit": "/Corridor/Exit", "to": 0, "timeout": 60 }
              ] }
            """, "watched.json");

        var result = BotFixture.Play(plan);

        // The plan starts in scene 4, so a traced load of scene 4 means the monster noticed the
        // player and the level began again.
        bool noticed = result.Trace.Any(line => line.Contains("scene 4 (watched) loaded"));
        if (radiusGiven)
        {
            Assert.True(result.Finished, result.Failure + "\n" + result.Report());
            Assert.False(noticed, result.Report());
            Assert.Contains(result.Trace, line => line.Contains("keeping out of the reach of 'Monster'"));
            Assert.DoesNotContain(result.Trace, line => line.Contains("'Sleeper'"));
        }
        else
        {
            Assert.True(noticed, result.Report());
        }
    }

    [Fact]
    public void Death_road_walks_into_the_monster_until_the_level_reloads()
    {
        var result = BotFixture.Play("death");

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        // Being caught loads the level again rather than leaving it, so the run ends in scene 2
        // and not in scene 0.
        Assert.Equal(2, result.SceneAtEnd);
        Assert.Contains(result.Trace, line => line.Contains("scene 2 (patrolled) loaded"));
        Assert.Contains(result.Trace, line => line.Contains("(walk into a monster) done"));
    }

    [Fact]
    public void Death_road_follows_the_way_round_a_corner_to_a_monster_standing_behind_a_wall()
    {
        // The monster lies behind the inner wall, well off the way's first leg: the bot must face
        // along its way, not at the monster, to walk at all.
        var plan = BotPlan.Parse("""
            { "scene": 5, "timeLimit": 30, "steps": [ { "walkIntoMonster": true, "timeout": 20 } ] }
            """, "cornered.json");

        var result = BotFixture.Play(plan);

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        // The step has no "until", yet the run finishes, with the reload of scene 5 in its trace.
        Assert.Contains(result.Trace, line => line.Contains("scene 5 (cornered) loaded"));
    }

    [Fact]
    public void A_step_that_cannot_be_done_fails_the_run_naming_the_step_and_the_reason()
    {
        // The path is well formed, so Parse accepts it; that nothing stands there shows only once
        // the run looks for it.
        var plan = BotPlan.Parse("""
            { "scene": 1, "steps": [ { "go": "/Corridor/Nowhere", "timeout": 2 } ] }
            """, "missing.json");

        var result = BotFixture.Play(plan);

        Assert.False(result.Finished);
        Assert.Equal("step 1 (go /Corridor/Nowhere) not done within 2.0 s (no object at '/Corridor/Nowhere')", result.Failure);
        // The run must give up at the step's 2 s timeout, with 0.2 s of slack, and not wait for
        // the plan's time limit.
        Assert.InRange(result.GameSeconds, 2f, 2.2f);
    }

    [Fact]
    public void A_run_past_the_time_limit_fails_even_while_its_step_has_time_left()
    {
        // The wait lasts 10 s against a limit of 3 s, so the run's own clock has to end it in the
        // middle of the step.
        var plan = BotPlan.Parse("""
            { "scene": 1, "timeLimit": 3, "steps": [ { "wait": 10 } ] }
            """, "slow.json");

        var result = BotFixture.Play(plan);

        Assert.False(result.Finished);
        Assert.StartsWith("the level was not finished within 3.0 s", result.Failure);
    }
}
