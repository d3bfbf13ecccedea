/*
 * Checks that catching up on time away with repeats skipped ends in the same save text and result
 * as stepping each frame. The theory builds one save per row of Boards, runs a copy of it through
 * CatchUp in each mode and compares the two stores. CatchUp also serves the purse tests, which use
 * only its result.
 */
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using static DripGarden.Tests.Away.AwayGarden;
using Board = DripGarden.Tests.Away.Board;

namespace DripGarden.Tests.Away;

public class CatchUpTests
{
    public static TheoryData<Board, int, int> Boards => new()
    {
        // board, minutes away, money in the save (-1: the board's own)
        { Board.New, 30, -1 },
        { Board.Mid, 20, -1 },
        { Board.Full, 12, -1 },
        // Money reaches its limit on the way.
        { Board.Full, 6, 2_100_000_000 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Skipping_repeats_leaves_the_same_save_as_stepping_every_frame(Board board, int minutes, int money)
    {
        var save = Save(board, TimeSpan.FromMinutes(minutes), money);
        // A run writes into the store it is given, so each mode gets its own copy and both start
        // from the same state.
        var (stepped, steppedResult, _) = CatchUp(SaveCopy.Of(save), skipRepeats: false);
        var (fast, fastResult, fastRun) = CatchUp(SaveCopy.Of(save), skipRepeats: true);

        Assert.Equal(SaveText(stepped), SaveText(fast));
        Assert.Equal(steppedResult, fastResult);
        Assert.True(fastResult.MoneyEarned > 0);
        // The fast way really skipped most of the time, or the comparison shows nothing.
        Assert.True(fastRun.FramesStepped < fastRun.TotalFrames / 3, $"{fastRun.FramesStepped} of {fastRun.TotalFrames} frames stepped");
    }

    internal static (MemorySettingsStore Store, AwayResult Result, AwayCatchUp Run) CatchUp(MemorySettingsStore store, bool skipRepeats)
    {
        var scene = Open(store);
        var plan = AwayPlan.Make(scene.Settings, Now);
        var run = AwayCatchUp.Begin(scene, plan, skipRepeats)!;
        // AdvanceFrames returns true once the run is finished, and Result is read only after that.
        // Thirty minutes at 60 frames a second take about eleven calls.
        while (!run.AdvanceFrames(10_000))
        {
        }
        return (store, run.Result!, run);
    }
}
