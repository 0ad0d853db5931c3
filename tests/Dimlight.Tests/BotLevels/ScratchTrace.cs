/*
 * Plays one bot plan in a headless engine and writes out what happened: each new trace line of the
 * bot, a state line every 30 frames, and the logged error lines at the end. It asserts nothing, so
 * only an exception fails it.
 */
using Dimlight.Desktop.Bot;
using Dimlight.Desktop.Headless;
using Xunit.Abstractions;

namespace Dimlight.Tests.BotLevels;

[Collection(GameStatics.Name)]
public sealed class ScratchTrace(ITestOutputHelper output)
{
    [Theory]
    [InlineData("level1/bot.json")]
    public void Scratch(string planFile)
    {
        var plan = BotPlan.Load(Path.Combine(RepoContent.Folder, "levels", planFile));
        using var host = new ThrowawayHost(plan.Scene, 1, RepoContent.Folder, null);
        var engine = host.Engine;
        var bot = new LevelBot(plan);
        long frames = 0;
        // Index of the next trace line to print, so each is written once however many a frame
        // adds.
        int lastTrace = 0;
        // The cap is the plan's limit plus one second, turned into frames.
        while (!bot.Done && frames < (plan.TimeLimit + 1) / HeadlessRunner.FrameTime)
        {
            // The bot goes first, so what it sets is there for the frame that follows.
            bot.BeforeFrame(engine, HeadlessRunner.FrameTime);
            engine.Frame(HeadlessRunner.FrameTime);
            frames++;
            while (lastTrace < bot.Trace.Count) output.WriteLine(bot.Trace[lastTrace++]);
            if (frames % 30 == 0)
            {
                var p = engine.Scene.FindWithTag("Player");
                var m = engine.Scene.FindWithTag(plan.MonsterTag);
                output.WriteLine($"  t={bot.Clock:0} step {bot.StepIndex} player {p?.Position} yaw {p?.EulerAngles.Y:0} monster {m?.Position} keys W={engine.Input.GetKey(Dimlight.Platform.Input.Key.W)}");
            }
        }
        foreach (var e in BotRun.ErrorLines(engine.Log)) output.WriteLine("ERR " + e);
    }
}
