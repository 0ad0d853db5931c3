using BenchmarkDotNet.Running;

namespace Dimlight.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Dimlight.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
