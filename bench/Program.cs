using BenchmarkDotNet.Running;

namespace BusGame.Bench;

// Every benchmark class in this assembly is picked up; choose with --filter. The network runs (net-load,
// net-fuzz, bots) are long runs against a real server process, and rain-gpu times the rain's GPU passes in a
// window; none of them are BenchmarkDotNet benchmarks.
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && NetBench.Commands.Contains(args[0])) return NetBench.Run(args);
        // The GPU passes are timed in a window of their own, outside BenchmarkDotNet's processes.
        if (args.Length > 0 && args[0] == "rain-gpu")
        {
            RainGpuBench.Run(args);
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
