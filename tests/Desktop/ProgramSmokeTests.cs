/*
 * Starts the built game and tools as child processes and judges them by exit code, captured output
 * and the files they leave behind. Run, RunTools and RunUnderXvfb only put together a command
 * line; each ends in Start, which collects both output streams and returns a RunResult. The window
 * test reads its screenshot back as pixels, while the others need no display. Game runs that get
 * as far as saving are pointed at the test's own temp folder through --data-dir.
 */
using System.Diagnostics;
using System.Text;

namespace DripGarden.Tests.Desktop;

/// <summary>The built program, run as a player would run it: in a real window, headless, and with bad flags; and the built tools.</summary>
[Collection(TestCollections.ProgramRuns)]
public sealed class ProgramSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no run sees settings or
    /// logs left by another.
    /// </summary>
    private readonly TempFolder _dir = new("dripgarden-smoke");

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void A_window_run_saves_a_screenshot_of_the_window_and_the_settings_file()
    {
        var shot = Path.Combine(_dir.Path, "shots", "last.png");
        var args = new[] { "--frames", "120", "--screenshot", shot, "--data-dir", _dir.Path };
        // On Linux an unset or empty DISPLAY means there is no screen to open a window on, so the
        // run is wrapped in a virtual one.
        var run = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? RunUnderXvfb(args)
            : Run(args);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), "no screenshot\n" + run);
        var frame = Frame.FromFile(shot);
        // A first run opens a landscape window, a good share of this screen.
        Assert.True(frame.Width > frame.Height && frame.Height >= 540, $"the first window is {frame.Width} x {frame.Height}");
        Assert.True(frame.DistinctColors() >= 16, $"the screenshot is nearly flat: {frame.DistinctColors()} colours");
        // The main menu: the green start button across the lower middle, on both sides of its caption (720 canvas
        // units across, its middle 191 above the bottom).
        var s = MathF.Min(frame.Width / 1080f, frame.Height / 1440f);
        // Samples stay inside the button: half its width is 360 units and they lie 280 from the
        // middle. For a 960 x 540 frame, s = min(0.889, 0.375) = 0.375, giving y = 468, left = 375
        // and right = 585.
        var (y, left, right) = ((int)(frame.Height - 191 * s), (int)(frame.Width / 2 - 280 * s), (int)(frame.Width / 2 + 280 * s));
        static bool StartGreen(Raylib_cs.Color c) => Math.Abs(c.R - 76) < 24 && Math.Abs(c.G - 176) < 24 && Math.Abs(c.B - 80) < 24;
        Assert.True(StartGreen(frame[left, y]) && StartGreen(frame[right, y]), $"no start button: {frame[left, y]} {frame[right, y]}");
        Assert.True(File.Exists(Path.Combine(_dir.Path, "settings.json")));
        Assert.Contains("Screenshot saved", File.ReadAllText(Path.Combine(_dir.Path, "dripgarden.log")));
    }

    [Fact]
    public void A_headless_run_steps_the_game_and_writes_the_settings_file()
    {
        var run = Run(new[] { "--headless", "--frames", "600", "--data-dir", _dir.Path });
        Assert.True(run.ExitCode == 0, run.ToString());
        var settings = Path.Combine(_dir.Path, "settings.json");
        Assert.True(File.Exists(settings), "no settings file\n" + run);
        Assert.Contains("\"ints\"", File.ReadAllText(settings));
    }

    /// <summary>
    /// The first value of each row is the text expected in the message; the rest become the
    /// arguments. 99999999999 is above the 32-bit maximum of 2147483647, so that row covers
    /// overflow apart from the row with a word.
    /// </summary>
    [Theory]
    [InlineData("unknown argument \"--bogus\"", "--bogus")]
    [InlineData("needs a whole number above 0, not \"zero\"", "--frames", "zero")]
    [InlineData("--frames 99999999999 is too large", "--frames", "99999999999")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "x.png")]
    [InlineData("takes only --data-dir, not --headless", "--export", "x.json", "--headless")]
    [InlineData("unknown argument \"tables\"", "tables")]
    public void A_wrong_flag_says_why_in_one_line_and_exits_2(string why, params string[] args)
    {
        var run = Run(args);
        Assert.Equal(2, run.ExitCode);
        // Dropping empty pieces removes the one after the final line break, so a second message
        // line would make Single fail.
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("dripgarden: ", line);
        Assert.Contains(why, line);
        Assert.Contains("--help", line);
        Assert.Equal("", run.StdOut);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_a_failed_run()
    {
        // A file where the data folder should be: nothing can be saved there.
        var blocked = Path.Combine(_dir.Path, "blocked");
        File.WriteAllText(blocked, "");
        var run = Run(new[] { "--headless", "--frames", "3", "--data-dir", blocked });
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("dripgarden:", run.StdErr);
    }

    [Fact]
    public void The_tools_regenerate_a_data_folder_and_the_players_help_exits_0()
    {
        var root = Directory.GetParent(AppContext.BaseDirectory);
        // Climbs from the test output folder until a solution file is found. Parent is null above
        // the drive's root, which ends the loop and fails the NotNull check below.
        while (root != null && !File.Exists(Path.Combine(root.FullName, "DripGarden.slnx")) && !File.Exists(Path.Combine(root.FullName, "DripGarden.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        var data = Directory.CreateDirectory(Path.Combine(_dir.Path, "data"));
        var source = Path.Combine(root.FullName, "game", "scene", "data");
        if (Directory.Exists(source))
        {
            foreach (var file in Directory.GetFiles(source))
            {
                // The tool is pointed at copies, so what it writes there lands in the temp folder
                // and not in the source tree.
                File.Copy(file, Path.Combine(data.FullName, Path.GetFileName(file)));
            }
        }
        var tables = RunTools(new[] { "tables", data.FullName });
        Assert.True(tables.ExitCode == 0, tables.ToString());

        // This folder is never created, so the tool must report failure for a path that does not
        // exist.
        var missing = RunTools(new[] { "tables", Path.Combine(_dir.Path, "nowhere") });
        Assert.NotEqual(0, missing.ExitCode);
        Assert.Equal(2, RunTools(new[] { "tables", "a", "b" }).ExitCode);

        var help = Run(new[] { "--help" });
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir", help.StdOut);
        Assert.DoesNotContain("simulate", help.StdOut);
    }

    private static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "dripgarden.dll");

    private static RunResult Run(IEnumerable<string> args) => Start("dotnet", new[] { ProgramDll }.Concat(args));

    private static RunResult RunTools(IEnumerable<string> args) =>
        Start("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "dripgarden-tools.dll") }.Concat(args));

    private static RunResult RunUnderXvfb(IEnumerable<string> args)
    {
        // Skipping works by throwing, so tests that can reach this method need SkippableFact;
        // under a plain Fact they would fail.
        Skip.IfNot(Display.Has("xvfb-run"), "no display: DISPLAY is unset and xvfb-run is not installed (run ./run-tests.sh, which installs it)");
        // The -a option picks a free display number, and -s hands the quoted screen size to the
        // virtual server as one argument.
        return Start("xvfb-run", new[] { "-a", "-s", "-screen 0 1600x1200x24", "dotnet", ProgramDll }.Concat(args));
    }

    private static RunResult Start(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            // ArgumentList escapes each entry by itself, so paths with spaces and the screen
            // option arrive whole.
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        // The handlers run on other threads, hence the lock; null data marks the end of a stream
        // and is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) { lock (stdout) { stdout.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) { lock (stderr) { stderr.AppendLine(e.Data); } } };
        // Both streams are drained while the child runs; otherwise it could block on a full pipe
        // and never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The game may be a grandchild under xvfb-run or dotnet, so killing only the direct
            // child could leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within two minutes");
        }
        // The timed wait can return before the last output events arrive; the wait without a limit
        // also lasts until both streams have ended.
        process.WaitForExit();
        return new RunResult(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private sealed record RunResult(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>
        /// Replaces the record's one-line form, so a failed assertion shows both streams in
        /// readable blocks.
        /// </summary>
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StdOut}\n--- stderr\n{StdErr}";
    }
}
