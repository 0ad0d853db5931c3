using System.Globalization;
using Dimlight.Desktop.Boot;

namespace Dimlight.Bot;

/// <summary>
/// The hour-long monkey soak of a level, run by hand and read by a person:
/// dotnet run -c Release --project tools/Dimlight.Bot -- soak --level 1 --minutes 60 --seed 7 [--content DIR] [--roam] [--via S]
/// (--roam lets the monkey carry on into whatever scene loads instead of bringing it back to the level;
/// --via 0 passes through the main menu first, as a player does, so the buff catalogue is filled).
/// Exit code 0 when no exception escaped or was logged and no position went bad, 1 otherwise, 2 on a bad command line.
/// </summary>
public static class SoakCommand
{
    public const string Name = "soak";

    public static int Run(string[] args)
    {
        int level = 1, seed = 1;
        double minutes = 60, every = 5;
        string? content = null;
        bool roam = false;
        int? via = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--level": level = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture); break;
                    case "--minutes": minutes = Positive(Value()); break;
                    case "--sample-minutes": every = Positive(Value()); break;
                    case "--content": content = Value(); break;
                    case "--roam": roam = true; break;
                    case "--via": via = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine($"soak: {ex.Message} (soak --level N --minutes M --seed S [--sample-minutes K] [--content DIR] [--roam] [--via S])");
                return 2;
            }
        }

        SoakReport report;
        try
        {
            Console.Out.WriteLine($"soak: scene {level}{(via is int v ? $" by way of scene {v}" : "")}, {minutes} game minutes, seed {seed}");
            report = SoakRun.Run(level, minutes, seed, content, sampleEveryMinutes: every, progress: Console.Out, stayInLevel: !roam, via: via);
        }
        catch (HostException ex)
        {
            Console.Error.WriteLine("soak: " + ex.Message);
            return 2;
        }
        Console.Out.Write(report.Format());
        return report.Clean ? 0 : 1;
    }

    private static double Positive(string text)
    {
        double v = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return double.IsFinite(v) && v > 0 ? v : throw new ArgumentException($"'{text}' is not a number above 0");
    }
}
