using System.Numerics;
using BenchmarkDotNet.Attributes;
using BusGame.Weather;

namespace BusGame.Bench;

/// <summary>
/// One step of the raindrop pane at 1920 x 1080 kept full (about 1,023 drops, new ones due every step): touching
/// drops found through the grid of cells against every pair tested. Goal: the grid at least ten times faster, under
/// 0.3 ms a step, and no allocation per step.
/// </summary>
[MemoryDiagnoser]
public class RaindropSimulationBenchmarks
{
    RaindropSimulator _grid = null!, _pairs = null!;
    float _clock;

    RaindropSimulator Make()
    {
        long ticks = 1;
        var sim = new RaindropSimulator { RealTime = () => _clock, ClockTicks = () => ticks += 7919 };
        // Drops come every step and dry slowly, so the list stays at its cap.
        sim.Init(new SimulateParameters { m_spawnInterval = new Vector2(0.001f, 0.002f), m_massEvaporateRate = 2f });
        sim.m_enableSpawning = true;
        return sim;
    }

    [GlobalSetup]
    public void Setup()
    {
        _grid = Make();
        _pairs = Make();
        for (int i = 0; i < 3000; i++)
        {
            _clock += 1f / 60f;
            _grid.Update(1f / 60f);
            _pairs.UpdateAllPairs(1f / 60f);
        }
        Console.WriteLine($"// drops on the pane: grid {_grid.m_raindropList.Count}, all pairs {_pairs.m_raindropList.Count}");
    }

    [Benchmark(Baseline = true, Description = "step, merging through the grid")]
    public int Grid()
    {
        _clock += 1f / 60f;
        _grid.Update(1f / 60f);
        return _grid.m_raindropList.Count;
    }

    [Benchmark(Description = "step, merging every pair")]
    public int AllPairs()
    {
        _clock += 1f / 60f;
        _pairs.UpdateAllPairs(1f / 60f);
        return _pairs.m_raindropList.Count;
    }
}
