using BenchmarkDotNet.Running;

namespace Dimlight.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Dimlight.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Dimlight.Bench -- soak --level 1 --minutes 60 --seed 7
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == SoakCommand.Name) return SoakCommand.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
