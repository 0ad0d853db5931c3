using System.Globalization;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Scripting;

namespace Dimlight.Bot;

/// <summary>
/// Plays a level's bot plan by hand and prints how it went:
/// dotnet run -c Release --project tools/Dimlight.Bot -- bot --level 1 [--walk] [--pad] [--seed S] [--content DIR] [--record FILE]
/// --walk plays the plan with the sprint key never held, as a careful first-time player moves, for a
/// feel of how long the way takes at walking pace (a plan that outruns a monster may then be caught).
/// --pad plays it with the pad alone, menus included. --record writes the bot's input as a script
/// that the game's --script plays back to the same end.
/// </summary>
public static class BotCommand
{
    public const string Name = "bot";

    public static int Run(string[] args)
    {
        int level = 1, seed = 1;
        bool walk = false, pad = false;
        string? content = null, record = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--level": level = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture); break;
                    case "--walk": walk = true; break;
                    case "--pad": pad = true; break;
                    case "--record": record = Value(); break;
                    case "--content": content = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"bot: {ex.Message} (bot --level N [--walk] [--pad] [--seed S] [--content DIR] [--record FILE])");
            return 2;
        }

        string file = BotPlan.LevelFile(level);
        try
        {
            var plan = BotPlan.Load(file);
            // The mouse bot presses a menu's buttons straight, past the input a recording sees.
            if (record != null && !pad) throw new BotPlanException("--record needs --pad: only the pad bot works the menus through the input");
            if (walk) plan = plan.Walking();
            if (pad) plan = plan.OnPad();
            var recorder = record != null ? new ScriptRecorder(seed) : null;
            var result = BotRun.Play(plan, content, seed, recorder: recorder);
            if (recorder != null && !recorder.TryWrite(record!, Console.Error)) return 1;
            Console.Out.WriteLine(result.Report());
            Console.Out.WriteLine($"bot: level {level}{(walk ? " at walking pace" : "")}{(pad ? " by the pad" : "")}: {(result.Finished ? "finished" : "not finished: " + result.Failure)}, " +
                $"{result.GameSeconds:0.0} s of game time, {result.Walked:0} m walked, scene {result.SceneAtEnd} at the end");
            return result.Finished ? 0 : 1;
        }
        catch (Exception ex) when (ex is HostException or BotPlanException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("bot: " + ex.Message);
            return 1;
        }
    }
}
