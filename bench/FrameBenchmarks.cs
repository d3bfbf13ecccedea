using BenchmarkDotNet.Attributes;
using DripGarden.Fixtures;

namespace DripGarden.Bench;

/// <summary>
/// One steady frame of a full board (the full garden, and twelve X1024 pipes), headless and drawn: time and bytes
/// allocated per frame. The headless speed is the frame time over the measured time per frame (see the hour
/// command for the same over a game hour).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private FullGardenRun _garden = null!;

    [Params(Boards.Full, Boards.X1024)]
    public string Board { get; set; } = Boards.Full;

    /// <summary>False: headless, as the tools step it; true: with the showing work a window does.</summary>
    [Params(false, true)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _garden = FullGardenRun.Start(Boards.Save(Board));
        _garden.Game.Scene.NothingDraws = !Drawn;
    }

    [Benchmark(Description = "full board frame")]
    public void FullGardenFrame() => _garden.Step();
}
