using BenchmarkDotNet.Running;

namespace Dimlight.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Dimlight.Bench -- --filter '*'
    // dotnet run -c Release --project bench/Dimlight.Bench -- navimage --level 1 --out /tmp/level1-nav.png
    // dotnet run -c Release --project bench/Dimlight.Bench -- navcheck --out /tmp/nav-before.txt
    // dotnet run -c Release --project bench/Dimlight.Bench -- levels --rounds 5
    // dotnet run -c Release --project bench/Dimlight.Bench -- loudness --level 1 [--seconds 60] [--script FILE] [--out FILE.wav]
    // dotnet run -c Release --project bench/Dimlight.Bench -- audiolatency [--frame-ms 100] [--seconds 30] [--route device|frame]
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- scenedraw [--frames 60]
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- frames [--level N] [--quality 0,1,2,3,4,5] [--first]
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- routelight [--level 1] [--out DIR]
    // xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- startup [--runs 5] [--quality Q] [--release DIR] [--repo DIR]
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == NavImageCommand.Name) return NavImageCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == NavCheckCommand.Name) return NavCheckCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == LevelCostCommand.Name) return LevelCostCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == LoudnessCommand.Name) return LoudnessCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == AudioLatencyCommand.Name) return AudioLatencyCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == SceneDrawCommand.Name) return SceneDrawCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == LevelFramesCommand.Name) return LevelFramesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == RouteLightCommand.Name) return RouteLightCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == StartupCommand.Name) return StartupCommand.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
