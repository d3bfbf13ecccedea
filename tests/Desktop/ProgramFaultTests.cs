/*
 * Runs the built program as child processes and judges them from outside, by exit code, output
 * lines and the files they leave in the data folder. Runs that end by themselves go through
 * GameProcess.Run; those that must be interrupted are started with GameProcess.Start. Before such
 * a child is signalled or loses its display, the test waits for a known state, by WaitUntilPlaying
 * or by a text in the log, the save or the output, because a signal sent too early could come
 * before its handler. PrivateDisplay supplies a screen where a window is needed, and tests whose
 * tools or rights are lacking are skipped.
 */
using System.Diagnostics;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// The built game under what a player's machine does to it: a second copy on the same save, a kill, quit signals,
/// no display, files in the way. Each ends in one line and the exit code a script can rely on, never a trace.
/// </summary>
[Collection(TestCollections.ProgramRuns)]
public sealed class ProgramFaultTests : IDisposable
{
    private readonly TempFolder _dir = new("dripgarden-faults");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Named here but not created, so a test can check whether a run made it.
    /// </summary>
    private string Data => Path.Combine(_dir.Path, "data");

    /// <summary>
    /// Two billion frames still fit in an int, whose limit is 2,147,483,647, and are far more than
    /// a run gets through during a test. The child goes on until it is signalled.
    /// </summary>
    private static readonly string[] LongHeadless = { "--headless", "--frames", "2000000000" };

    [Fact]
    public void A_second_copy_on_the_same_folder_says_who_holds_it_and_touches_nothing()
    {
        // At the main menu the first copy writes nothing once its start is saved, so any change is the second copy's.
        using var first = GameProcess.Start(LongHeadless.Concat(new[] { "--data-dir", Data }));
        WaitUntilPlaying(first);
        // The snapshot has to come after this save, or the first copy's own write would look like
        // a change made by the second.
        first.WaitUntil(() => File.Exists(Path.Combine(Data, DataPaths.SettingsFileName)), "the first copy's first save");
        var before = FolderSnapshot.Settled(Data);

        var second = GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "60", "--data-dir", Data });

        // Exit code 2 stands for a folder that is held; the failures tested further down end with
        // 1, so a script can tell them apart.
        Assert.True(second.ExitCode == 2, second.ToString());
        var line = Assert.Single(second.ErrorLines);
        Assert.Contains("already running", line);
        Assert.Contains(Path.GetFullPath(Data), line);
        // The same id that WaitUntilPlaying finds in the lock file.
        Assert.Contains($"process {first.Id}", line);
        Assert.Equal(before, FolderSnapshot.Of(Data));
        Assert.False(File.Exists(Path.Combine(Data, "host.json")));

        // The first copy must be unharmed by the second: it still hears the signal and ends with
        // 0.
        first.Signal(GameProcess.SigTerm);
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)).ExitCode);
    }

    /// <summary>
    /// SIGKILL cannot be caught, so the child gets no chance to tidy up and its lock file stays
    /// behind. The next start must therefore not take the mere presence of that file for a running
    /// copy. The check that the file exists keeps the test from passing without testing anything.
    /// </summary>
    [Fact]
    public void A_lock_left_by_a_killed_copy_does_not_block_the_next_start()
    {
        using (var killed = GameProcess.Start(LongHeadless.Concat(new[] { "--autoplay", "--data-dir", Data })))
        {
            WaitUntilPlaying(killed);
            killed.Signal(GameProcess.SigKill);
            killed.WaitForExit(TimeSpan.FromSeconds(30));
        }
        Assert.True(File.Exists(Path.Combine(Data, DataFolderLock.FileName)), "the killed copy left no lock file to test against");

        var next = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", Data });
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.DoesNotContain("already running", next.StdErr);
    }

    [SkippableTheory]
    [InlineData(GameProcess.SigTerm, "SIGTERM")]
    [InlineData(GameProcess.SigInt, "SIGINT")]
    [InlineData(GameProcess.SigHup, "SIGHUP")]
    public void A_quit_signal_saves_and_ends_the_headless_run_as_Quit_does(int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent through Linux's kill");
        // Asked after the platform check, because IgnoredHere reads /proc, which is Linux's.
        Skip.If(IgnoredHere(signal), $"{name} is ignored by this test run (started in the background of a shell), so a child cannot hear it either");
        using var game = GameProcess.Start(LongHeadless.Concat(new[] { "--autoplay", "--data-dir", Data }));
        var settings = Path.Combine(Data, DataPaths.SettingsFileName);
        WaitUntilPlaying(game);
        // Waits for a save with money before the signal, so the run has been played and the read
        // after the exit has something to find.
        game.WaitUntil(() => ReadShared(settings).Contains("MoneyData"), "a save with money in it");

        game.Signal(signal);
        var ended = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(ended.ExitCode == 0, ended.ToString());
        Assert.Contains($"Quit on {name} at game frame", File.ReadAllText(Path.Combine(Data, DataPaths.LogFileName)));
        // The save of the last frame is on disk whole, and the game had been played (autoplay pressed start).
        var money = KillRun.ReadBack(settings, name, (store, _) => store.GetString("__ENTITY(MoneyData)#default"));
        Assert.Contains("Money", money);
    }

    [SkippableFact]
    public void An_interrupted_simulation_writes_its_report_of_what_was_played()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent through Linux's kill");
        var report = Path.Combine(_dir.Path, "pace");
        // Runs the tools program, not the game. Ten hours of play are asked for so that the signal
        // arrives long before the end.
        using var simulate = GameProcess.Start(new[] { "simulate", "--minutes", "600", "--out", report, "--data-dir", Data }, dll: "dripgarden-tools.dll");
        // On the disk store every save is reported: the bot is playing.
        simulate.WaitUntil(() => simulate.StdOut.Contains("saved "), "the bot's first save");

        simulate.Signal(GameProcess.SigTerm);
        var ended = simulate.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.True(ended.ExitCode == 0, ended.ToString());
        Assert.Contains("interrupted by SIGTERM after", ended.StdOut);
        using var pace = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(report, "pace.json")));
        var seconds = pace.RootElement.GetProperty("seconds").GetDouble();
        // 600 minutes are 36,000 seconds, so the report must cover at least one frame and at most
        // 35,999 seconds: the time really played, not the time asked for.
        Assert.InRange(seconds, HeadlessGame.FrameTime, 600 * 60 - 1);
        Assert.True(File.Exists(Path.Combine(report, "pace.md")));
        Assert.Contains("Quit on SIGTERM", File.ReadAllText(Path.Combine(Data, DataPaths.LogFileName)));
    }

    [SkippableFact]
    public void A_quit_signal_to_the_window_saves_the_game_and_the_window_settings()
    {
        // The session's own display will do here, since the test ends the game and not the server.
        using var display = PrivateDisplay.Open();
        using var game = GameProcess.Start(new[] { "--autoplay", "--data-dir", Data }, new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        var log = Path.Combine(Data, DataPaths.LogFileName);
        game.WaitUntil(() => File.Exists(log) && File.ReadAllText(log).Contains("Save file:"), "the window's session");
        // The log line marks the session's start; the pause gives the run some time in play before
        // the signal.
        Thread.Sleep(1500);

        game.Signal(GameProcess.SigTerm);
        var ended = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(ended.ExitCode == 0, ended.ToString());
        Assert.Contains("Quit on SIGTERM at game frame", File.ReadAllText(log));
        // The window's size goes into host.json, apart from the game's save, so the quit has to
        // write both files.
        var host = File.ReadAllText(Path.Combine(Data, "host.json"));
        Assert.Contains("window_width", host);
        Assert.True(File.Exists(Path.Combine(Data, DataPaths.SettingsFileName)));
    }

    /// <summary>
    /// Two ways to have no display: no value for DISPLAY, and a value naming a server, :999, that
    /// is not expected to exist. WAYLAND_DISPLAY is null in both cases, so that a Wayland session
    /// on the machine cannot stand in.
    /// </summary>
    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":999")]
    public void Without_a_display_the_window_run_is_one_line_and_exit_1(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is asked for on Linux only");
        var run = GameProcess.Run(new[] { "--frames", "3", "--data-dir", Data },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains("graphical session", line);
        // The command that runs this very program, not one of the source tree a player does not have.
        Assert.Contains($"xvfb-run -a {DripGarden.Desktop.Hosting.DisplayCheck.ThisProgram()})", line);
        Assert.Contains("dripgarden.dll", line);
        Assert.DoesNotContain("dotnet run", line);
        Assert.Contains("--headless", line);
        // The display has to be checked before the data folder is made, or a refused run would
        // leave an empty folder behind.
        Assert.False(Directory.Exists(Data), "the refused run made its data folder");
    }

    /// <summary>
    /// Three ways of being started. A path with a space is quoted so it can be pasted into a shell,
    /// and one without stays bare. When the process is the dotnet host, its path alone would not
    /// start the game, so dripgarden.dll from the base folder follows it.
    /// </summary>
    [Theory]
    [InlineData("/opt/Drip Garden/dripgarden", "/opt/Drip Garden/", "\"/opt/Drip Garden/dripgarden\"")]
    [InlineData("/home/p/dripgarden-1.0.0/dripgarden", "/home/p/dripgarden-1.0.0/", "/home/p/dripgarden-1.0.0/dripgarden")]
    [InlineData("/usr/share/dotnet/dotnet", "/src/desktop/bin/Debug/net10.0/", "/usr/share/dotnet/dotnet /src/desktop/bin/Debug/net10.0/dripgarden.dll")]
    public void The_advice_without_a_display_names_the_program_as_it_was_started(string process, string baseDir, string expected)
    {
        Assert.Equal(expected, DripGarden.Desktop.Hosting.DisplayCheck.ThisProgram(process, baseDir));
    }

    [SkippableFact]
    public void Without_OpenGL_3_3_the_window_run_says_what_it_needs_in_one_line_and_leaves_the_save_untouched()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the override is Mesa's");
        // Makes a real save first, without a window, so there is something the refused run could
        // damage.
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "120", "--data-dir", Data }).ExitCode);
        var before = FolderSnapshot.Of(Data);
        // The override is read by Mesa alone. A server of the test's own is the likelier place to
        // get Mesa's driver than the session's display, and where it has no effect the run
        // succeeds and the test is skipped below.
        using var display = PrivateDisplay.Open(own: true);

        var run = GameProcess.Run(new[] { "--frames", "30", "--data-dir", Data },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["MESA_GL_VERSION_OVERRIDE"] = "2.1" });

        Skip.If(run.ExitCode == 0, "this display's driver gives OpenGL 3.3 whatever the override says");
        Assert.True(run.ExitCode == 1, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("dripgarden: no window can be opened: the graphics here offer no OpenGL 3.3", line);
        Assert.Contains("--headless", line);
        Assert.DoesNotContain("GLFW: Error", run.StdOut);
        var after = FolderSnapshot.Of(Data);
        // The save alone is compared, not the whole folder, because the refused run adds its error
        // line to the log.
        Assert.Equal(before[DataPaths.SettingsFileName], after[DataPaths.SettingsFileName]);
        Assert.Contains("ERROR The run ended: no window can be opened", File.ReadAllText(Path.Combine(Data, DataPaths.LogFileName)));
    }

    [SkippableFact]
    public void A_lost_X_server_saves_the_game_and_ends_in_one_line_of_ours()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is X11's");
        // A server of the test's own, because the test is going to end it; ending the session's
        // display would take the user's desktop with it.
        var display = PrivateDisplay.Open(own: true);
        using var game = GameProcess.Start(new[] { "--autoplay", "--data-dir", Data }, new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        var log = Path.Combine(Data, DataPaths.LogFileName);
        var settings = Path.Combine(Data, DataPaths.SettingsFileName);
        game.WaitUntil(() => ReadShared(log).Contains("First frame drawn", StringComparison.Ordinal), "the first frame");
        game.WaitUntil(() => ReadShared(settings).Contains("MoneyData", StringComparison.Ordinal), "a save with money in it");
        Thread.Sleep(500);

        // Disposing kills the X server while the game is connected to it. That is the fault under
        // test, so it happens here and not at the end of the method.
        display.Dispose();
        var ended = game.WaitForExit(TimeSpan.FromSeconds(30));

        // The end was not asked for, so the code is 1 even though the game was saved.
        Assert.True(ended.ExitCode == 1, ended.ToString());
        var line = Assert.Single(ended.ErrorLines);
        Assert.Equal($"dripgarden: the connection to the display {display.Name} was lost (the X server ended or the session closed); the game was saved and has ended", line);
        // Xlib prints a message with these words when its connection breaks; the player should see
        // the program's own line instead.
        Assert.DoesNotContain("X connection to", ended.StdErr + ended.StdOut);
        Assert.Contains("ERROR The run ended: the connection to the display", File.ReadAllText(log));
        // Saved on the way out: whole, and holding the garden that was played.
        Assert.Contains("Money", KillRun.ReadBack(settings, "after the display went", (store, _) => store.GetString("__ENTITY(MoneyData)#default")));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the arguments, and a piece of the error line
    /// to expect. The data is static and cannot know the temporary folder of a test instance, so
    /// the words in braces stand for paths that the test fills in.
    /// </summary>
    public static TheoryData<string, string[], string> RunFaults => new()
    {
        { "a file as the data folder, headless", new[] { "--headless", "--frames", "3", "--data-dir", "{file}" }, "is a file, not a folder" },
        { "a file as the data folder, window", new[] { "--frames", "3", "--data-dir", "{file}" }, "is a file, not a folder" },
        { "a data folder under a file", new[] { "--headless", "--frames", "3", "--data-dir", "{file}/data" }, "cannot be made" },
        { "a screenshot where no folder can be made", new[] { "--frames", "3", "--screenshot", "/proc/dripgarden/shot.png", "--data-dir", "{data}" }, "the screenshot cannot be written to /proc/dripgarden/shot.png" },
        { "a screenshot path that is a folder", new[] { "--frames", "3", "--screenshot", "{dir}", "--data-dir", "{data}" }, "is a folder; name a .png file" },
        { "a folder in place of the save", new[] { "--headless", "--autoplay", "--frames", "30", "--data-dir", "{blocked}" }, "Progress was not saved: a folder is in the way of settings.json" },
    };

    [Theory]
    [MemberData(nameof(RunFaults))]
    public void A_run_that_fails_says_why_in_one_line_and_exits_1(string fault, string[] args, string expected)
    {
        var file = Path.Combine(_dir.Path, "a-file");
        File.WriteAllText(file, "");
        var blocked = Path.Combine(_dir.Path, "blocked");
        // Makes the blocked folder and, inside it, a folder with the save's own name, so the run
        // can start but cannot put its save there.
        Directory.CreateDirectory(Path.Combine(blocked, DataPaths.SettingsFileName));
        // With a-file in place, "{file}/data" becomes a path below a plain file, where no folder
        // can be made.
        var run = GameProcess.Run(args.Select(a => a
            .Replace("{file}", file)
            .Replace("{data}", Data)
            .Replace("{dir}", _dir.Path)
            .Replace("{blocked}", blocked)));

        Assert.True(run.ExitCode == 1, $"{fault}: {run}");
        // The log's ERROR lines may appear on the error stream too. They are left out, and exactly
        // one other line must remain.
        var line = Assert.Single(run.ErrorLines, l => !l.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.StartsWith("dripgarden: ", line);
        Assert.Contains(expected, line);
        // Lines of a .NET stack trace begin with these characters, so their absence means no trace
        // was printed.
        Assert.DoesNotContain("   at ", run.StdErr + run.StdOut);
    }

    [SkippableTheory]
    [InlineData("full", "Progress was not saved: the disk is full")]
    [InlineData("read-only", "Progress was not saved: the disk is read-only")]
    public void On_a_real_full_or_read_only_disk_the_run_keeps_the_last_save_and_ends_with_why_and_exit_1(string fault, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "tmpfs is a Linux file system");
        var disk = Directory.CreateDirectory(Path.Combine(_dir.Path, "disk")).FullName;
        // A file system of 512 KiB is quick to fill and holds nothing else. Mounting normally
        // takes root rights, so without them the test is skipped with mount's own message.
        var (mounted, why) = Command("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", disk);
        Skip.IfNot(mounted, $"a tmpfs cannot be mounted here ({why.Trim()})");
        try
        {
            var first = GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "120", "--data-dir", disk });
            Assert.True(first.ExitCode == 0, first.ToString());
            var save = Path.Combine(disk, DataPaths.SettingsFileName);
            // The bytes of a good save. They must be the same after the failing run, which plays
            // on and tries to save over them.
            var good = File.ReadAllBytes(save);
            if (fault == "full")
            {
                // The next run makes its lock file on the full disk, as a first start on a full disk does.
                File.Delete(Path.Combine(disk, DataFolderLock.FileName));
                // Filled after the lock file is deleted, so that the space this gave back is taken
                // as well.
                FillUp(Path.Combine(disk, "filler"));
            }
            else
            {
                // The remount keeps the files and refuses writes, so the good save can still be
                // loaded but not replaced.
                Assert.True(Command("mount", "-o", "remount,ro", disk).Ok, "the tmpfs could not be made read-only");
            }

            var run = GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "300", "--data-dir", disk });

            Assert.True(run.ExitCode == 1, $"{fault}: {run}");
            Assert.Contains($"dripgarden: {expected}", Assert.Single(run.ErrorLines, l => l.StartsWith("dripgarden: ", StringComparison.Ordinal)));
            // Nothing else but the log's own error lines: no raw line of the lock file or of the system.
            Assert.All(run.ErrorLines, l => Assert.True(l.StartsWith("dripgarden: ", StringComparison.Ordinal) || l.StartsWith("ERROR ", StringComparison.Ordinal), l));
            Assert.DoesNotContain("   at ", run.StdErr + run.StdOut);
            Assert.Equal(good, File.ReadAllBytes(save));
            Assert.False(File.Exists(save + ".tmp"), "a temporary file was left beside the save");
        }
        finally
        {
            // Unmounted even when an assertion fails, and before Dispose removes the temporary
            // folder, since a folder with something mounted on it cannot be deleted.
            Command("umount", disk);
        }
    }

    /// <summary>
    /// Writes blocks of 4,096 bytes until the system refuses one. The loop has no other way out, so
    /// it belongs on a small disk: at most 128 blocks fit in 512 KiB.
    /// </summary>
    private static void FillUp(string path)
    {
        var block = new byte[4096];
        try
        {
            using var filler = new FileStream(path, FileMode.Create, FileAccess.Write);
            while (true)
            {
                filler.Write(block);
                // Hands the block to the system at once, so a full disk shows up here. The stream
                // is closed inside the try as well, so an error on closing is caught too.
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// Runs a system tool and gives back whether it ended with 0, and what it printed. A program
    /// that cannot be started raises Win32Exception, which becomes a plain failure with its
    /// message, so the caller can skip the test instead of breaking.
    /// </summary>
    private static (bool Ok, string Output) Command(string file, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args)
            {
                // Added one by one, so a path with spaces stays one argument without quoting.
                info.ArgumentList.Add(a);
            }
            using var process = Process.Start(info)!;
            var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (false, e.Message);
        }
    }

    [Fact]
    public void Autoplay_starts_the_game_in_a_headless_run_too()
    {
        // Two folders and the same 300 frames, so --autoplay is the one difference between the
        // runs that could explain the money.
        var played = Path.Combine(_dir.Path, "played");
        var idle = Path.Combine(_dir.Path, "idle");
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "300", "--data-dir", played }).ExitCode);
        Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--frames", "300", "--data-dir", idle }).ExitCode);

        // Five seconds of play have landed drops and paid for them; the main menu pays nothing.
        static string Money(string dir) => KillRun.ReadBack(Path.Combine(dir, DataPaths.SettingsFileName), dir,
            (store, _) => store.GetString("__ENTITY(MoneyData)#default"));
        Assert.Contains("Money", Money(played));
        Assert.Equal("", Money(idle));
    }

    /// <summary>Waits until the child holds its folder and its session has written to the log (so its signal handlers are in place).</summary>
    private void WaitUntilPlaying(GameProcess game)
    {
        // The id in the lock file must be this child's own, which rules out a file left by an
        // earlier process. Until the files exist ReadShared gives empty text, which matches no id,
        // so the wait goes on.
        var lockFile = Path.Combine(Data, DataFolderLock.FileName);
        var log = Path.Combine(Data, DataPaths.LogFileName);
        // The plan for the time away and the local SDKs' start are the last lines a start writes, in either order:
        // after both the session is up and quiet.
        game.WaitUntil(() => ReadShared(lockFile).Trim() == game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) && ReadShared(log) is var text
            && text.Contains("Away: ", StringComparison.Ordinal) && text.Contains("Analytics: started", StringComparison.Ordinal), "the folder lock and the session");
    }

    /// <summary>
    /// Reads a file that the child may be writing. A missing file or folder is an IOException too,
    /// so "not there yet" comes back as empty text and a waiting caller simply asks again. The text
    /// can be caught half written, so callers look for a piece of it instead of parsing it.
    /// </summary>
    private static string ReadShared(string path)
    {
        try
        {
            // Sharing for reading and writing lets this open succeed while the child holds the
            // file open for writing.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Whether this process ignores the signal: a child inherits that, and then cannot be asked to quit by it.</summary>
    private static bool IgnoredHere(int signal)
    {
        // The kernel gives the ignored signals of this process as a hexadecimal mask. If the line
        // is missing, the signal counts as not ignored.
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // Signal n is bit n - 1. With a mask of 2, SIGINT (2) tests 1 << 1 = 2 and is ignored,
        // while SIGTERM (15) tests 1 << 14 = 0x4000 and is not.
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    /// <summary>The display of this session, or a private Xvfb for the test; the test is skipped when neither can be had.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        /// <summary>
        /// Null when the display is the session's own, so that Dispose leaves a server it did not
        /// start alone.
        /// </summary>
        private readonly Process? _server;

        private PrivateDisplay(string name, Process? server)
        {
            Name = name;
            _server = server;
        }

        public string Name { get; }

        /// <summary>The session's display, unless <paramref name="own"/> asks for a server of the test's own (one it may end).</summary>
        public static PrivateDisplay Open(bool own = false)
        {
            var session = Environment.GetEnvironmentVariable("DISPLAY");
            // An empty DISPLAY counts as none, so a private server is started in that case too.
            if (!own && !string.IsNullOrEmpty(session))
            {
                return new PrivateDisplay(session, null);
            }
            var xvfb = Display.FindOnPath("Xvfb");
            // Skip.If ends the test by throwing, so below this line xvfb is not null.
            Skip.If(xvfb == null || !OperatingSystem.IsLinux(), "no display: DISPLAY is unset and Xvfb is not installed (run ./run-tests.sh, which installs it)");
            var info = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With -displayfd 1 the server picks a free display number itself and writes it to its
            // standard output, so tests need not agree on numbers. It takes no TCP connections.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(a);
            }
            var server = Process.Start(info)!;
            // The error stream is read and thrown away; left unread, its pipe could fill up and
            // stall the server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // The number comes once the server is ready, so this read is also the wait for its
            // start: a line "99" gives the name ":99". After 20 seconds without a line it throws.
            var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult()?.Trim();
            return new PrivateDisplay($":{number}", server);
        }

        public void Dispose()
        {
            if (_server != null && !_server.HasExited)
            {
                _server.Kill();
                // Returns when the server is really gone; the test of the lost X server goes
                // straight on to wait for the game's end.
                _server.WaitForExit();
                _server.Dispose();
            }
        }
    }
}
