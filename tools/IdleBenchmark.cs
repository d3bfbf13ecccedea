using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace DripGarden.Tools;

/// <summary>
/// dripgarden-tools bench-idle: what the built game costs left open. It starts the game (the one built beside the
/// tools unless --game names another) on the end board's save, in a window of each size in turn, and measures the
/// game process's CPU time, in all and on its main thread, over the same span in each state a player leaves it in:
/// in focus, out of focus beside another window, covered by another window, minimised; then, with --day-minutes,
/// the memory of one long run in focus. It prints every figure beside its goal in one table.
/// </summary>
/// <remarks>
/// Runs on an X display (DISPLAY), with xdotool to move focus and minimise, xmessage for the other window and a
/// window manager to minimise (under Xvfb, start one, such as openbox). Frames are counted where perf can probe the
/// GL library's buffer swap (as root); otherwise the main thread's time a frame is given at the 60 frames a second
/// the game aims for, and says so.
/// </remarks>
public static class IdleBenchmark
{
    public const string Usage =
        "Usage: dripgarden-tools bench-idle [--game PATH] [--seconds N] [--warm-up N] [--sizes WxH,...] [--day-minutes N]\n" +
        "  --game PATH       the game to run (default: the dripgarden built beside these tools)\n" +
        "  --seconds N       length of each measurement (default 20)\n" +
        "  --warm-up N       seconds of play before the first measurement of each window (default 30)\n" +
        "  --sizes LIST      window sizes measured in focus (default 540x960,1280x720); the others at the first\n" +
        "  --day-minutes N   minutes of the long run whose memory is followed (default 0: none)\n";

    private const string Goals = "in focus at most 0.5 cores and the main thread at most 1 ms a frame; background at most 0.1 cores; minimised at most 0.01; memory flat. In focus, Enter is pressed every 5 s to take the gifts";

    /// <summary>Frames a second the game aims for in focus, for when frames cannot be counted.</summary>
    private const int AimedFrameRate = 60;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var options = Options.Parse(args);
        if (options == null)
        {
            errors.Write(Usage);
            return Program.ExitUsage;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            errors.WriteLine("dripgarden-tools: bench-idle needs an X display (under Xvfb: xvfb-run -a -s \"-screen 0 1920x1080x24\", with a window manager to minimise)");
            return Program.ExitFailed;
        }
        if (!File.Exists(options.Game))
        {
            errors.WriteLine($"dripgarden-tools: no game at {options.Game}; build it (dotnet build desktop -c Release) or name one with --game");
            return Program.ExitFailed;
        }
        try
        {
            return Measure(options, output, errors);
        }
        finally
        {
            SwapCounter.RemoveIfAdded();
        }
    }

    private static int Measure(Options options, TextWriter output, TextWriter errors)
    {
        var rows = new List<Row>();
        var notes = new List<string>();
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        output.WriteLine($"game {options.Game}; the end board's save; {options.Seconds} s a measurement; load average {load} at the start");
        for (var i = 0; i < options.Sizes.Count; i++)
        {
            var (w, h) = options.Sizes[i];
            using var game = RunningGame.Start(options.Game, w, h, errors);
            if (game == null)
            {
                return Program.ExitFailed;
            }
            output.WriteLine($"{w} x {h}: window {game.Window}, warming up {options.WarmUp} s");
            game.Focus();
            game.KeepGiftsMoving(options.WarmUp);
            rows.Add(game.Measure($"in focus, {w} x {h}", options.Seconds, Goal.Focus, notes));
            if (i > 0)
            {
                continue;
            }
            using (var beside = OtherWindow.Open(game, cover: false))
            {
                rows.Add(game.Measure($"out of focus, beside another window, {w} x {h}", options.Seconds, Goal.Background, notes));
            }
            using (var cover = OtherWindow.Open(game, cover: true))
            {
                rows.Add(game.Measure($"covered by another window, {w} x {h}", options.Seconds, Goal.Background, notes));
            }
            if (game.Minimise())
            {
                rows.Add(game.Measure($"minimised, {w} x {h}", options.Seconds, Goal.Minimised, notes));
                game.Focus();
            }
            else
            {
                notes.Add("The window could not be minimised (no window manager answered): no minimised figure.");
            }
        }
        var day = options.DayMinutes > 0 ? DayRun(options, output, errors) : null;

        output.WriteLine();
        output.WriteLine("| State | Cores (process) | Main thread, cores | Main thread a frame | Frames a second | Goal | |");
        output.WriteLine("| --- | --- | --- | --- | --- | --- | --- |");
        foreach (var row in rows)
        {
            output.WriteLine(row.ToString());
        }
        if (day != null)
        {
            output.WriteLine(day);
        }
        output.WriteLine();
        output.WriteLine($"Goals: {Goals}.");
        foreach (var note in notes.Distinct())
        {
            output.WriteLine(note);
        }
        return Program.ExitOk;
    }

    /// <summary>The long run: the resident memory sampled every half minute, and its trend over the second half.</summary>
    private static string? DayRun(Options options, TextWriter output, TextWriter errors)
    {
        var (w, h) = options.Sizes[0];
        using var game = RunningGame.Start(options.Game, w, h, errors);
        if (game == null)
        {
            return null;
        }
        game.Focus();
        var samples = new List<(double Minutes, double Megabytes)>();
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromMinutes(options.DayMinutes);
        while (clock.Elapsed < end && !game.HasExited)
        {
            game.KeepGiftsMoving(30);
            var rss = game.ResidentMegabytes();
            samples.Add((clock.Elapsed.TotalMinutes, rss));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  long run {clock.Elapsed.TotalMinutes:0.0} min: {rss:0.0} MB resident"));
        }
        if (game.HasExited || samples.Count < 4)
        {
            return $"| long run in focus, {w} x {h} | the game ended or the run was too short to follow | | | | memory flat | missed |";
        }
        var later = samples.Skip(samples.Count / 2).ToList();
        var slope = Slope(later);
        var first = samples[1].Megabytes;
        var last = samples[^1].Megabytes;
        var peak = samples.Max(s => s.Megabytes);
        // Flat: over the second half the trend would add less than 5 MB in a day.
        var flat = slope * 60 * 24 < 5;
        return string.Create(CultureInfo.InvariantCulture,
            $"| long run in focus, {w} x {h}, {options.DayMinutes} min | resident memory {first:0.0} MB at 1 min, {last:0.0} MB at the end, at most {peak:0.0} MB | trend over the second half {slope * 60:+0.00;-0.00} MB an hour | | | memory flat | {(flat ? "met" : "missed")} |");
    }

    /// <summary>Least-squares slope of megabytes against minutes.</summary>
    private static double Slope(List<(double Minutes, double Megabytes)> points)
    {
        var mx = points.Average(p => p.Minutes);
        var my = points.Average(p => p.Megabytes);
        var sxx = points.Sum(p => (p.Minutes - mx) * (p.Minutes - mx));
        return sxx == 0 ? 0 : points.Sum(p => (p.Minutes - mx) * (p.Megabytes - my)) / sxx;
    }

    private enum Goal
    {
        Focus,
        Background,
        Minimised,
    }

    private sealed record Row(string State, ProcessCpu Cpu, double Seconds, long? Frames, Goal Goal)
    {
        public override string ToString()
        {
            var c = CultureInfo.InvariantCulture;
            var cores = Cpu.TotalSeconds / Seconds;
            var main = Cpu.MainSeconds / Seconds;
            var rate = Frames is long f ? (f / Seconds).ToString("0", c) : Goal == Goal.Focus ? $"not counted ({AimedFrameRate} assumed)" : "not counted";
            var perFrame = Frames is long k && k > 0 ? Cpu.MainSeconds * 1000 / k
                : Goal == Goal.Focus ? Cpu.MainSeconds * 1000 / (Seconds * AimedFrameRate) : double.NaN;
            var (goal, met) = Goal switch
            {
                Goal.Focus => ("≤ 0.5 cores, main ≤ 1 ms a frame", cores <= 0.5 && perFrame <= 1),
                Goal.Background => ("≤ 0.1 cores", cores <= 0.1),
                _ => ("≤ 0.01 cores", cores <= 0.01),
            };
            var frameText = double.IsNaN(perFrame) ? "—" : perFrame.ToString("0.00", c) + " ms";
            return string.Create(c, $"| {State} | {cores:0.000} | {main:0.000} | {frameText} | {rate} | {goal} | {(met ? "met" : "missed")} |");
        }
    }

    private sealed record Options(string Game, int Seconds, int WarmUp, List<(int W, int H)> Sizes, int DayMinutes)
    {
        public static Options? Parse(IReadOnlyList<string> args)
        {
            var game = Path.Combine(AppContext.BaseDirectory, "dripgarden");
            var seconds = 20;
            var warmUp = 30;
            var day = 0;
            var sizes = new List<(int, int)> { (540, 960), (1280, 720) };
            if (args.Count % 2 != 0)
            {
                return null;
            }
            for (var i = 0; i < args.Count; i += 2)
            {
                var value = args[i + 1];
                var ok = args[i] switch
                {
                    "--game" => Assign(out game, Path.GetFullPath(value)),
                    "--seconds" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seconds) && seconds >= 1,
                    "--warm-up" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out warmUp),
                    "--day-minutes" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out day),
                    "--sizes" => TryParseSizes(value, out sizes),
                    _ => false,
                };
                if (!ok)
                {
                    return null;
                }
            }
            return new Options(game, seconds, warmUp, sizes, day);
        }

        private static bool Assign(out string target, string value)
        {
            target = value;
            return true;
        }

        private static bool TryParseSizes(string text, out List<(int, int)> sizes)
        {
            sizes = new List<(int, int)>();
            foreach (var part in text.Split(','))
            {
                var wh = part.Split('x');
                if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                    || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100)
                {
                    return false;
                }
                sizes.Add((w, h));
            }
            return sizes.Count > 0;
        }
    }

    /// <summary>The game started on its own data folder, and its window.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        private readonly string _dataDir;

        private RunningGame(Process process, string dataDir, string window)
        {
            _process = process;
            _dataDir = dataDir;
            Window = window;
        }

        public string Window { get; }
        public bool HasExited => _process.HasExited;

        public static RunningGame? Start(string game, int width, int height, TextWriter errors)
        {
            var dataDir = Path.Combine(Path.GetTempPath(), "dg-bench-idle-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
            EndBoard.Write(dataDir, width, height);
            var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "--data-dir", dataDir, "--autoplay" })
            {
                info.ArgumentList.Add(a);
            }
            var process = Process.Start(info)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited)
            {
                var found = Shell.Run("xdotool", "search", "--pid", process.Id.ToString(CultureInfo.InvariantCulture));
                var ids = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (ids.Length > 0)
                {
                    return new RunningGame(process, dataDir, ids[^1]);
                }
                Thread.Sleep(200);
            }
            errors.WriteLine($"dripgarden-tools: the game's window did not show within 20 s (see {Path.Combine(dataDir, "dripgarden.log")})");
            if (!process.HasExited)
            {
                process.Kill();
            }
            return null;
        }

        public void Focus()
        {
            Shell.Run("xdotool", "windowactivate", "--sync", Window);
            Shell.Run("xdotool", "windowfocus", "--sync", Window);
            Thread.Sleep(500);
        }

        /// <summary>
        /// Plays on for <paramref name="seconds"/> with the window in focus, pressing Enter every few seconds as a
        /// player would to open and take a gift: a gift panel left open stops the garden dripping.
        /// </summary>
        public void KeepGiftsMoving(double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds && !_process.HasExited)
            {
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(5, Math.Max(0.05, seconds - clock.Elapsed.TotalSeconds))));
                // Typed through the X server's test extension, as a keyboard would: the window library leaves out
                // key events sent straight to a window.
                Shell.Run("xdotool", "key", "Return");
            }
        }

        public bool Minimise()
        {
            Shell.Run("xdotool", "windowminimize", "--sync", Window);
            Thread.Sleep(1000);
            return Shell.Run("xprop", "-id", Window, "WM_STATE").Contains("Iconic", StringComparison.Ordinal);
        }

        public Row Measure(string state, int seconds, Goal goal, List<string> notes)
        {
            // A moment for the game to settle into the state before the clock starts.
            Thread.Sleep(2000);
            using var swaps = SwapCounter.Start(_process.Id, seconds, notes);
            var before = ProcessCpu.Of(_process.Id);
            var clock = Stopwatch.StartNew();
            if (goal == Goal.Focus)
            {
                KeepGiftsMoving(seconds);
            }
            else
            {
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
            }
            var cpu = ProcessCpu.Of(_process.Id) - before;
            var elapsed = clock.Elapsed.TotalSeconds;
            return new Row(state, cpu, elapsed, swaps?.Count(), goal);
        }

        public double ResidentMegabytes()
        {
            foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
                }
            }
            return double.NaN;
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                // A quit signal: the game saves and ends as Quit does.
                Shell.Run("kill", "-TERM", _process.Id.ToString(CultureInfo.InvariantCulture));
                if (!_process.WaitForExit(10_000))
                {
                    _process.Kill();
                }
            }
            _process.Dispose();
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Another client's window, beside the game's or over it, holding the focus.</summary>
    private sealed class OtherWindow : IDisposable
    {
        private readonly Process _process;

        private OtherWindow(Process process) => _process = process;

        public static OtherWindow Open(RunningGame game, bool cover)
        {
            var geometry = Shell.Run("xdotool", "getwindowgeometry", "--shell", game.Window);
            int Field(string name) => int.Parse(geometry.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
            var (x, y, w, h) = (Field("X"), Field("Y"), Field("WIDTH"), Field("HEIGHT"));
            // Covering: a window larger than the game's, over it. Beside: a small one to its right.
            var placement = cover ? $"{w + 40}x{h + 40}+{Math.Max(0, x - 20)}+{Math.Max(0, y - 20)}" : $"300x200+{x + w + 30}+{y}";
            var info = new ProcessStartInfo("xmessage") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-geometry", placement, "-title", "bench-idle", cover ? "covering the game" : "beside the game" })
            {
                info.ArgumentList.Add(a);
            }
            var process = Process.Start(info)!;
            for (var i = 0; i < 50; i++)
            {
                var ids = Shell.Run("xdotool", "search", "--pid", process.Id.ToString(CultureInfo.InvariantCulture))
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (ids.Length > 0)
                {
                    Shell.Run("xdotool", "windowactivate", "--sync", ids[^1]);
                    Shell.Run("xdotool", "windowfocus", "--sync", ids[^1]);
                    if (cover)
                    {
                        Shell.Run("xdotool", "windowraise", ids[^1]);
                    }
                    break;
                }
                Thread.Sleep(100);
            }
            return new OtherWindow(process);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
            _process.Dispose();
        }
    }

    /// <summary>Counts the game's buffer swaps, one a drawn frame, with perf on a probe of the GL library's swap.</summary>
    private sealed class SwapCounter : IDisposable
    {
        private const string Event = "probe_libGLX:glXSwapBuffers";
        private readonly Process _perf;

        private SwapCounter(Process perf) => _perf = perf;

        /// <summary>Whether this run put the probe in, so that it takes it out again at its end.</summary>
        public static bool Added { get; private set; }

        public static void RemoveIfAdded()
        {
            if (Added)
            {
                Shell.Run("perf", "probe", "-q", "-d", Event);
                Added = false;
            }
        }

        public static SwapCounter? Start(int pid, int seconds, List<string> notes)
        {
            var library = File.ReadLines($"/proc/{pid}/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault())
                .FirstOrDefault(p => p != null && p.Contains("/libGLX.so", StringComparison.Ordinal));
            if (library == null)
            {
                notes.Add("Frames not counted: the game has no libGLX loaded.");
                return null;
            }
            if (!Shell.Run("perf", "probe", "-l").Contains(Event, StringComparison.Ordinal))
            {
                Shell.Run("perf", "probe", "-q", "-x", library, "glXSwapBuffers");
                Added = true;
            }
            if (!Shell.Run("perf", "probe", "-l").Contains(Event, StringComparison.Ordinal))
            {
                notes.Add("Frames not counted: perf could not probe glXSwapBuffers (it needs root and uprobes); the main thread's time a frame in focus assumes 60 frames a second.");
                return null;
            }
            var info = new ProcessStartInfo("perf") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "stat", "-x", ",", "-e", Event, "-p", pid.ToString(CultureInfo.InvariantCulture), "--", "sleep", seconds.ToString(CultureInfo.InvariantCulture) })
            {
                info.ArgumentList.Add(a);
            }
            return new SwapCounter(Process.Start(info)!);
        }

        public long? Count()
        {
            var text = _perf.StandardError.ReadToEnd();
            _perf.WaitForExit();
            var line = text.Split('\n').FirstOrDefault(l => l.Contains(Event, StringComparison.Ordinal));
            return line != null && long.TryParse(line.Split(',')[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        }

        public void Dispose() => _perf.Dispose();
    }

    private static class Shell
    {
        /// <summary>Runs a command to its end and returns what it printed; empty when it cannot be run.</summary>
        public static string Run(string command, params string[] args)
        {
            var info = new ProcessStartInfo(command) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }
            try
            {
                using var process = Process.Start(info)!;
                var output = new StringBuilder();
                process.ErrorDataReceived += (_, _) => { };
                process.BeginErrorReadLine();
                output.Append(process.StandardOutput.ReadToEnd());
                process.WaitForExit();
                return output.ToString();
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return "";
            }
        }
    }
}

/// <summary>
/// The save the idle benchmark plays: a garden at its end. The one place it comes from, so that a truer end board
/// replaces it here alone.
/// </summary>
public static class EndBoard
{
    /// <summary>Writes the save and the window's size into <paramref name="dataDir"/>, as the game reads them.</summary>
    public static void Write(string dataDir, int width, int height)
    {
        var log = new Log(new MemoryLogSink());
        var save = new FileSettingsStore(Path.Combine(dataDir, DataPaths.SettingsFileName), log);
        GardenSave.WriteFullGarden(save);
        save.Flush();
        var host = new FileSettingsStore(Path.Combine(dataDir, "host.json"), log);
        host.SetInt("window_x", 0);
        host.SetInt("window_y", 0);
        host.SetInt("window_width", width);
        host.SetInt("window_height", height);
        host.Flush();
    }
}
