/*
 * Measures how fast an absence is caught up, for three boards. A save is opened as a scene, a plan
 * is made from its settings, and the run is advanced in 50 ms slices until it reports completion.
 */
using System.Diagnostics;
using _GAME_.Scripts.Away;
using Xunit.Abstractions;
using static DripGarden.Tests.Away.AwayGarden;
using Board = DripGarden.Tests.Away.Board;

namespace DripGarden.Tests.Away;

public class CatchUpSpeedTests
{
    private readonly ITestOutputHelper _output;

    public CatchUpSpeedTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(Board.New)]
    [InlineData(Board.Mid)]
    [InlineData(Board.Full)]
    public void Eight_hours_are_caught_up_ten_thousand_times_faster_than_real_time(Board board)
    {
        // Nine hours away, yet the result must be 8 * 3600 = 28,800 seconds, so the plan has to
        // cap the absence.
        var scene = Open(Save(board, TimeSpan.FromHours(9)));
        var plan = AwayPlan.Make(scene.Settings, Now);
        var clock = Stopwatch.StartNew();
        var run = AwayCatchUp.Begin(scene, plan)!;
        while (!run.Advance(TimeSpan.FromMilliseconds(50)))
        {
        }
        var wall = clock.Elapsed.TotalSeconds;
        var times = plan.CatchUp.TotalSeconds / wall;
        _output.WriteLine($"{board}: {plan.CatchUp.TotalHours} h in {wall:F3} s, {times:N0}x real time, {run.FramesStepped} frames stepped, earned {run.Result!.MoneyEarned}");
        Assert.Equal(8 * 3600, run.Result.AwaySeconds);
        // For 28,800 seconds this allows at most 2.88 seconds of wall time, Begin included.
        Assert.True(times >= 10_000, $"{times:N0}x real time");
    }
}
