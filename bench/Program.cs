using BenchmarkDotNet.Running;

namespace BusGame.Bench;

// Every benchmark class in this assembly is picked up; choose with --filter.
internal static class Program
{
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
