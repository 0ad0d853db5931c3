using System.Globalization;
using Dimlight.Desktop.Boot;

namespace Dimlight.Bot;

/// <summary>
/// Plays a level's bot plan by hand and prints how it went:
/// dotnet run -c Release --project tools/Dimlight.Bot -- bot --level 1 [--walk] [--seed S] [--content DIR]
/// --walk plays the plan with the sprint key never held, as a careful first-time player moves, for a
/// feel of how long the way takes at walking pace (a plan that outruns a monster may then be caught).
/// </summary>
public static class BotCommand
{
    public const string Name = "bot";

    public static int Run(string[] args)
    {
        int level = 1, seed = 1;
        bool walk = false;
        string? content = null;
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
                    case "--content": content = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"bot: {ex.Message} (bot --level N [--walk] [--seed S] [--content DIR])");
            return 2;
        }

        string file = BotPlan.LevelFile(level);
        try
        {
            var plan = BotPlan.Load(file);
            if (walk) plan = plan.Walking();
            var result = BotRun.Play(plan, content, seed);
            Console.Out.WriteLine(result.Report());
            Console.Out.WriteLine($"bot: level {level}{(walk ? " at walking pace" : "")}: {(result.Finished ? "finished" : "not finished: " + result.Failure)}, " +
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
