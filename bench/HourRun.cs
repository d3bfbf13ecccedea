using System.Diagnostics;
using System.Globalization;
using DripGarden.Fixtures;
using DripGarden.Headless;

namespace DripGarden.Bench;

/// <summary>
/// Plays a full board for a stretch of game time in one go and reports what a player's hour costs: game seconds per
/// wall second, bytes allocated per frame, and the garbage collections of each generation. Headless, as the tools
/// and the catch-up step it, unless asked to do the showing work a window does.
/// </summary>
public static class HourRun
{
    public static int Run(string[] args, TextWriter output)
    {
        var minutes = 60.0;
        var sampleAllocations = false;
        var board = Boards.Full;
        var drawn = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--allocations")
            {
                sampleAllocations = true;
            }
            else if (args[i] == "--drawn")
            {
                drawn = true;
            }
            else if (args[i] == "--board" && i + 1 < args.Length && Boards.Names.Contains(args[i + 1]))
            {
                board = args[i + 1];
                i++;
            }
            else if (args[i] == "--minutes" && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0)
            {
                minutes = m;
                i++;
            }
            else
            {
                Console.Error.WriteLine("usage: dripgarden-bench hour [--minutes N] [--board full|x1024] [--drawn] [--allocations]");
                return 2;
            }
        }

        var run = FullGardenRun.Start(Boards.Save(board));
        // A headless run leaves out what only shows; --drawn steps it as the window does, particles and all.
        run.Game.Scene.NothingDraws = !drawn;
        var frames = (long)Math.Round(minutes * 60 / HeadlessGame.FrameTime);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Sampling costs time: its run says what is allocated, the plain run how fast.
        using var sampler = sampleAllocations ? new AllocationSampler() : null;
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            run.Step();
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var gameSeconds = frames * (double)HeadlessGame.FrameTime;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{board} board{(drawn ? ", drawn" : "")}, {minutes:0.##} game minutes, {frames} frames at 1/60 s"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall seconds        {clock.Elapsed.TotalSeconds:0.000}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"times real time     {gameSeconds / clock.Elapsed.TotalSeconds:0}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"microseconds/frame  {clock.Elapsed.TotalMilliseconds * 1000 / frames:0.00}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes/frame         {(double)allocated / frames:0.0}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"collections         gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"money at the end    {GardenProbe.Money()}, gift clicks {run.GiftClicks}"));
        sampler?.Print(output);
        return 0;
    }
}
