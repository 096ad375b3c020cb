using BenchmarkDotNet.Running;

namespace BusGame.Bench;

// Every benchmark class in this assembly is picked up; choose with --filter. The network runs (net-load,
// net-fuzz, bots) are long runs against a real server process rather than BenchmarkDotNet benchmarks.
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && NetBench.Commands.Contains(args[0])) return NetBench.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
