using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Rendering;
using Raylib_cs;

namespace DripGarden.Tools;

/// <summary>
/// dripgarden-tools bench-draw [--frames N] [--size WxH]: opens the real window (540 × 960 unless a size is given)
/// with no frame cap, first times the way to the first drawn frame of a new game, then draws N frames of an empty
/// scene with our renderer and N frames of the full garden (stepped at 1/60 s), and prints the median and
/// 99th-percentile frame times of both and their ratio.
/// A frame is timed from one frame's start to the next: scene step, drawing and the buffer swap. Beside each, the
/// CPU time a frame took on the main thread (stepping, drawing, and the GL driver's work on the calling thread) and
/// on all the others (on a software GL, its rasterizer threads).
/// </summary>
public static class DrawBenchmark
{
    public const string Usage = "Usage: dripgarden-tools bench-draw [--frames N] [--size WxH]   (N frames of each scene, default 600; window size, default 540x960)\n";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var frames = 600;
        (int W, int H)? wanted = null;
        var ok = args.Count % 2 == 0;
        for (var i = 0; ok && i < args.Count; i += 2)
        {
            if (args[i] == "--frames")
            {
                ok = int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames >= 10;
            }
            else if (args[i] == "--size" && TryParseSize(args[i + 1], out var size))
            {
                wanted = size;
            }
            else
            {
                ok = false;
            }
        }
        if (!ok)
        {
            errors.Write(Usage);
            return Program.ExitUsage;
        }

        var processStart = Process.GetCurrentProcess().StartTime;
        var dataDir = Path.Combine(Path.GetTempPath(), "dg-bench-draw-" + Guid.NewGuid().ToString("N"));
        RaylibWindow.Open(WindowHost.Title + " — bench-draw");
        try
        {
            Raylib.SetTargetFPS(0);
            if (wanted is var (w, h))
            {
                Raylib.SetWindowSize(w, h);
                // The window system takes a few frames to hand over the new size.
                for (var i = 0; i < 30 && (Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h); i++)
                {
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                }
            }
            var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            using var renderer = new FrameRenderer();

            double startup;
            using (var session = GameSession.Open(dataDir, new RecordingHaptics(), HeadlessGame.Seed))
            {
                session.Scene.Input.ScreenSize = size;
                session.Scene.Step(HeadlessGame.FrameTime);
                Raylib.BeginDrawing();
                renderer.Draw(session.Scene, size);
                Raylib.EndDrawing();
                startup = (DateTime.Now - processStart).TotalMilliseconds;
            }

            var empty = new Scene();
            var emptyTimes = Time(frames, () => empty.Step(HeadlessGame.FrameTime), empty, renderer, size, out var emptyCpu);

            var garden = FullGardenRun.Start();
            garden.Game.Scene.Input.ScreenSize = size;
            var gardenTimes = Time(frames, garden.Step, garden.Game.Scene, renderer, size, out var gardenCpu);
            var gardenCalls = renderer.World.DrawCalls;
            var gardenTriangles = renderer.World.Triangles;

            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(c, $"window {size.X} x {size.Y}, {frames} frames each, no frame cap"));
            output.WriteLine(string.Create(c, $"first frame of a new game drawn {startup:0} ms after process start"));
            Print(output, "empty window", emptyTimes, emptyCpu, frames);
            Print(output, "full garden", gardenTimes, gardenCpu, frames);
            output.WriteLine(string.Create(c, $"full garden: {garden.Game.Scene.Renderers.Count} renderers, {gardenCalls} world draw calls and {gardenTriangles:N0} triangles in its last frame, {renderer.World.Pictured} renderers drawn from the still picture, {renderer.Ui.Pictured} of the UI's images and texts from its picture"));
            output.WriteLine(string.Create(c, $"ratio full / empty: median {Percentile(gardenTimes, 50) / Percentile(emptyTimes, 50):0.00}, p99 {Percentile(gardenTimes, 99) / Percentile(emptyTimes, 99):0.00}"));
            output.WriteLine(string.Create(c, $"full garden frames per second at the median: {1000 / Percentile(gardenTimes, 50):0}"));
            return Program.ExitOk;
        }
        finally
        {
            Raylib.CloseWindow();
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Milliseconds of each of <paramref name="frames"/> frames, after a few unmeasured ones.</summary>
    private static double[] Time(int frames, Action step, Scene scene, FrameRenderer renderer, Vector2 size, out ProcessCpu cpu)
    {
        var times = new double[frames];
        const int warmUp = 30;
        var last = Stopwatch.GetTimestamp();
        var pid = Environment.ProcessId;
        cpu = default;
        for (var i = -warmUp; i < frames; i++)
        {
            if (i == 0)
            {
                cpu = ProcessCpu.Of(pid);
            }
            step();
            Raylib.BeginDrawing();
            renderer.Draw(scene, size);
            Raylib.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            if (i >= 0)
            {
                times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            }
            last = now;
        }
        cpu = ProcessCpu.Of(pid) - cpu;
        return times;
    }

    private static void Print(TextWriter output, string what, double[] times, ProcessCpu cpu, int frames) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-13} median {Percentile(times, 50):0.000} ms, p99 {Percentile(times, 99):0.000} ms; CPU a frame: main thread {cpu.MainSeconds * 1000 / frames:0.000} ms, other threads {(cpu.TotalSeconds - cpu.MainSeconds) * 1000 / frames:0.000} ms"));

    /// <summary>
    /// Takes exactly two numbers around a lower-case x, each at least 100: "800x600" passes, while
    /// "800X600", "99x600" and "800x600x2" do not. On failure size is (0, 0).
    /// </summary>
    private static bool TryParseSize(string text, out (int W, int H) size)
    {
        var parts = text.Split('x');
        size = default;
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100)
        {
            return false;
        }
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Nearest rank, so the result is always a measured time, not a value between two. For 600
    /// frames, p99 is ceil(594) - 1 = index 593 and the median index 299; for 10 frames, p99 is the
    /// slowest. The array must not be empty, or Clamp throws.
    /// </summary>
    public static double Percentile(double[] values, double p)
    {
        // Sorting a copy leaves the caller's times in frame order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // A percentile of 0 gives rank -1, which the clamp below turns into the smallest value.
        var rank = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
