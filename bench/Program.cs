using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace DripGarden.Bench;

/// <summary>
/// dripgarden-bench [BenchmarkDotNet options]  runs the frame benchmarks;
/// dripgarden-bench hour [--minutes N] [--board full|x1024] [--drawn] [--allocations]  plays a full board for a game hour
/// and prints speed, bytes and collections.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "hour")
        {
            return HourRun.Run(args[1..], Console.Out);
        }
        // In process: the game's singletons are process-wide anyway, and no second build is needed.
        var config = DefaultConfig.Instance.AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).AsDefault());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }
}
