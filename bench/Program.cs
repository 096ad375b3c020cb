using BenchmarkDotNet.Running;

namespace BusGame.Bench;

// Every benchmark class in this assembly is picked up; choose with --filter.
internal static class Program
{
    private static void Main(string[] args)
    {
        // The GPU passes are timed in a window of their own, outside BenchmarkDotNet's processes.
        if (args.Length > 0 && args[0] == "rain-gpu")
        {
            RainGpuBench.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
