namespace Dimlight.Bot;

/// <summary>
/// The game's test harness, kept out of the executable players get: the level bot, the monkey soak
/// and the preferences store's crash test, each a command of its own.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: dimlight-bot COMMAND [options]

          bot --level N [--walk] [--pad] [--seed S] [--content DIR] [--record FILE]
                  play a level's bot plan and print its trace, game time and metres walked
                  (--pad: with the pad alone; --record: write the input as a script for dimlight --script)
          soak --level N --minutes M --seed S [--sample-minutes K] [--content DIR] [--roam] [--via S]
                  play a level with random input and report exceptions, bad positions and memory
          --prefs-churn FILE
                  rewrite a preferences file as fast as possible until killed
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            (args.Length == 0 ? Console.Error : Console.Out).WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == BotCommand.Name) return BotCommand.Run(args[1..]);
        if (args[0] == SoakCommand.Name) return SoakCommand.Run(args[1..]);
        if (args.Length == 2 && args[0] == PreferencesChurn.Flag) return PreferencesChurn.Run(args[1]);
        Console.Error.WriteLine($"dimlight-bot: unknown command '{args[0]}'");
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
