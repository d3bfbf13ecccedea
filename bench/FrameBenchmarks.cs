using BenchmarkDotNet.Attributes;
using DripGarden.Fixtures;

namespace DripGarden.Bench;

/// <summary>
/// One steady frame of the full garden: time and bytes allocated per frame. The headless speed is the frame
/// time over the measured time per frame (see the hour command for the same over a game hour).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private FullGardenRun _garden = null!;

    [GlobalSetup]
    public void Setup()
    {
        _garden = FullGardenRun.Start();
    }

    [Benchmark(Description = "full garden frame")]
    public void FullGardenFrame() => _garden.Step();
}
