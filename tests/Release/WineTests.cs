using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json;
using DripGarden.Tests.Desktop;

namespace DripGarden.Tests.Release;

/// <summary>The Wine tests share one Wine prefix and one virtual screen, and touch nothing the other tests use.</summary>
[CollectionDefinition(Name, DisableParallelization = false)]
public sealed class WineCollection : ICollectionFixture<WineFixture>
{
    public const string Name = "Wine";
}

/// <summary>
/// The Windows archive a player downloads, unpacked and played under Wine on a virtual screen, as a player on
/// Windows would play it: started from a console and with a double click, headless and in its window, a second
/// copy beside the first, and the ways Windows ends a program. Where Wine cannot be had, they are skipped.
/// </summary>
[Collection(WineCollection.Name)]
public sealed class WineTests(WineFixture wine)
{
    private static string Version => ReleaseArchives.Version;

    [SkippableFact]
    public void Started_from_a_console_the_version_and_a_wrong_option_are_written_there_and_no_box_waits()
    {
        wine.SkipIfMissing();
        var version = wine.Run("cmd", "/c", $"{wine.WindowsPath(wine.Program)} --version");
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal($"Drip Garden {Version}", version.Stdout.Trim());

        var wrong = wine.Run(wine.Program, "--frames", "lots");
        Assert.True(wrong.ExitCode == 2, wrong.ToString());
        Assert.StartsWith("dripgarden: ", wrong.Stderr.Split('\n').Single(l => l.StartsWith("dripgarden", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void Started_with_a_double_click_a_failed_start_says_why_in_a_message_box_and_exits_when_it_is_closed()
    {
        wine.SkipIfMissing();
        var file = wine.Drive("not-a-folder");
        File.WriteAllText(file, "a file where the data folder should be");
        // Explorer starts a program with no console and no standard handles, as start.exe does.
        using var start = wine.Start("start", "/wait", "/unix", wine.Program, "--data-dir", wine.WindowsPath(file));
        var box = wine.WaitForWindow("^Drip Garden$", TimeSpan.FromSeconds(60));
        Assert.True(box != null, $"no message box appeared\n{start.Output()}");
        Assert.False(start.Process.HasExited, "the program ended before the box was closed");
        wine.Key(box!, "Return");
        Assert.True(start.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the program did not end when the box was closed");
        Assert.Equal(1, start.Process.ExitCode);
    }

    [SkippableFact]
    public void A_headless_run_keeps_its_save_and_log_in_local_app_data()
    {
        wine.SkipIfMissing();
        var data = wine.LocalAppData("dripgarden");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        var run = wine.Run(wine.Program, "--headless", "--frames", "300", "--autoplay");
        Assert.True(run.ExitCode == 0, run.ToString());

        var log = File.ReadAllLines(Path.Combine(data, "dripgarden.log"));
        Assert.Contains($"Drip Garden {Version} started (win-x64", log[0]);
        Assert.Contains(@"\AppData\Local\dripgarden", log[0]);
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var money = save.RootElement.GetProperty("strings").GetProperty("__ENTITY(MoneyData)#default").GetString()!;
        Assert.True(JsonDocument.Parse(money).RootElement.GetProperty("Money").GetInt32() > DripGarden.Composition.DesignerData.Load().DefaultMoneyAmount,
            $"the autoplayed garden earned nothing: {money}");
        Assert.DoesNotContain(log, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_window_draws_the_picture_the_linux_build_draws_and_hears_buttons_through_its_messages()
    {
        wine.SkipIfMissing();
        var windows = wine.Drive("window");
        var run = wine.Run(wine.Program, "--frames", "60", "--autoplay", "--data-dir", wine.WindowsPath(windows), "--screenshot", wine.WindowsPath(Path.Combine(windows, "shot.png")));
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(windows, "dripgarden.log"));
        Assert.Contains("Mouse buttons are heard as they happen (the window's messages).", log);
        Assert.Contains("First frame drawn", log);

        var linux = Path.Combine(wine.Temp, "linux");
        var own = Command.Run(DotnetHost(), new[] { Path.Combine(AppContext.BaseDirectory, "dripgarden.dll"), "--frames", "60", "--autoplay", "--data-dir", linux, "--screenshot", Path.Combine(linux, "shot.png") },
            TimeSpan.FromMinutes(2), new Dictionary<string, string?> { ["DISPLAY"] = wine.Display });
        Assert.True(own.ExitCode == 0, own.ToString());

        var a = Frame.FromFile(Path.Combine(windows, "shot.png"));
        var b = Frame.FromFile(Path.Combine(linux, "shot.png"));
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        // The same scene on the same software GL: only what moves with the frames' real times may differ.
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 48)
                {
                    differing++;
                }
            }
        }
        var share = differing / (double)(a.Width * a.Height);
        Assert.True(share < 0.03, $"{share:P1} of the pixels differ from the Linux build's picture");
    }

    [SkippableFact]
    public void A_second_copy_is_refused_and_each_way_windows_closes_the_game_saves_it()
    {
        wine.SkipIfMissing();
        var data = wine.Drive("closing");
        var host = Path.Combine(data, "host.json");

        // taskkill without /f asks the window to close, as the task manager's End task does.
        using (var game = wine.StartGame(data))
        {
            var second = wine.Run(wine.Program, "--headless", "--frames", "10", "--data-dir", wine.WindowsPath(data));
            Assert.True(second.ExitCode == 2, second.ToString());
            Assert.Contains("the game is already running with the save in", second.Stderr);
            Assert.Matches(@"\(process \d+\)", second.Stderr);

            var kill = wine.Run("taskkill", "/im", "dripgarden.exe");
            Assert.True(kill.ExitCode == 0, kill.ToString());
            Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "taskkill did not end the game");
            Assert.Equal(0, game.Process.ExitCode);
            Assert.True(File.Exists(host), "no host.json after taskkill");
        }

        // Alt+F4 on the window.
        File.Delete(host);
        using (var game = wine.StartGame(data))
        {
            var window = wine.WaitForWindow($"^Drip Garden {Version}$", TimeSpan.FromSeconds(30));
            Assert.True(window != null, "the game's window was not found");
            wine.Key(window!, "alt+F4");
            Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "Alt+F4 did not end the game");
            Assert.Equal(0, game.Process.ExitCode);
            Assert.True(File.Exists(host), "no host.json after Alt+F4");
        }

        // The end of the session (a log-off or shutdown): the system may end the process as soon as the window has
        // answered, so the save must be written by then.
        File.Delete(host);
        File.Delete(Path.Combine(data, "settings.json"));
        using (var game = wine.StartGame(data))
        {
            var end = wine.Run("wineboot", "--end-session");
            Assert.True(end.ExitCode == 0, end.ToString());
            Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(30)), "the session's end did not end the game");
            var log = File.ReadAllText(Path.Combine(data, "dripgarden.log"));
            Assert.Matches(@"Quit on shutdown at game frame \d+: saving as Quit does\.", log);
            Assert.True(File.Exists(host), "no host.json after the session's end");
            // Written again, whole, after it was taken away before this start.
            using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
            Assert.Equal(JsonValueKind.Object, save.RootElement.GetProperty("strings").ValueKind);
        }
    }

    private static string DotnetHost() =>
        Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}

/// <summary>
/// One Wine prefix (made once: it takes some seconds), one virtual screen for it, and the Windows archive unpacked;
/// every Wine command of the tests runs there. Wine is looked for once; without it the tests skip with one reason.
/// </summary>
public sealed class WineFixture : IDisposable
{
    private readonly Process? _screen;
    private readonly Dictionary<string, string?> _env = new();

    public WineFixture()
    {
        Temp = Directory.CreateTempSubdirectory("dripgarden-wine").FullName;
        Missing = Why();
        if (Missing != null)
        {
            return;
        }
        try
        {
            _screen = StartScreen(out var display);
            Display = display;
            _env["DISPLAY"] = display;
            _env["WINEPREFIX"] = Path.Combine(Temp, "prefix");
            _env["WINEDEBUG"] = "-all";
            // No sound device here: Wine's sound drivers would fill the output with the sound library's complaints.
            _env["WINEDLLOVERRIDES"] = "winealsa.drv,winepulse.drv=d";
            var boot = Command.Run("wineboot", new[] { "--init" }, TimeSpan.FromMinutes(3), _env);
            if (boot.ExitCode != 0)
            {
                Missing = $"the Wine prefix could not be made: {boot}";
                return;
            }
            var unpacked = Path.Combine(Temp, "unpacked");
            ZipFile.ExtractToDirectory(ReleaseArchives.Get("win-x64"), unpacked);
            Program = Path.Combine(unpacked, $"dripgarden-{ReleaseArchives.Version}-win-x64", "dripgarden.exe");
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException)
        {
            Missing = $"Wine could not be set up: {e.Message}";
        }
    }

    /// <summary>Why the Wine tests cannot run here, or null.</summary>
    public string? Missing { get; }

    public string Temp { get; }

    public string Display { get; } = "";

    public string Program { get; } = "";

    public void SkipIfMissing() => Skip.If(Missing != null, Missing);

    /// <summary>A path on the prefix's C: drive, as the Linux side sees it.</summary>
    public string Drive(string name) => Path.Combine(_env["WINEPREFIX"]!, "drive_c", name);

    /// <summary>%LOCALAPPDATA%\<paramref name="name"/> of the prefix's user, as the Linux side sees it.</summary>
    public string LocalAppData(string name) => Path.Combine(_env["WINEPREFIX"]!, "drive_c", "users", Environment.UserName, "AppData", "Local", name);

    /// <summary>A Linux path as Windows programs in the prefix name it.</summary>
    public string WindowsPath(string path)
    {
        var cDrive = Path.Combine(_env["WINEPREFIX"]!, "drive_c");
        return path.StartsWith(cDrive + "/", StringComparison.Ordinal)
            ? "C:" + path[cDrive.Length..].Replace('/', '\\')
            : "Z:" + path.Replace('/', '\\');
    }

    public Command.Result Run(string program, params string[] args) =>
        Command.Run("wine", new[] { program }.Concat(args), TimeSpan.FromMinutes(2), _env);

    public Running Start(string program, params string[] args)
    {
        var process = Command.Start("wine", new[] { program }.Concat(args), _env, null, out var stdout, out var stderr);
        return new Running(process, stdout, stderr);
    }

    /// <summary>The game in its window on <paramref name="data"/>, once it has drawn its first frame.</summary>
    public Running StartGame(string data)
    {
        var log = Path.Combine(data, "dripgarden.log");
        var before = File.Exists(log) ? File.ReadAllLines(log).Count(l => l.Contains("First frame drawn", StringComparison.Ordinal)) : 0;
        var game = Start(Program, "--data-dir", WindowsPath(data));
        var drawn = SpinWait.SpinUntil(() => game.Process.HasExited || (File.Exists(log)
            && ReadShared(log).Split('\n').Count(l => l.Contains("First frame drawn", StringComparison.Ordinal)) > before), TimeSpan.FromSeconds(60));
        Assert.True(drawn && !game.Process.HasExited, $"the game did not draw its first frame\n{game.Output()}");
        return game;
    }

    /// <summary>The first window of the virtual screen whose name matches, waiting for it; null when none came.</summary>
    public string? WaitForWindow(string name, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var found = Command.Run("xdotool", new[] { "search", "--name", name }, TimeSpan.FromSeconds(20), _env);
            var id = found.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (found.ExitCode == 0 && id != null)
            {
                return id.Trim();
            }
            Thread.Sleep(200);
        }
        return null;
    }

    public void Key(string window, string key) =>
        Assert.Equal(0, Command.Run("xdotool", new[] { "key", "--window", window, key }, TimeSpan.FromSeconds(20), _env).ExitCode);

    public void Dispose()
    {
        if (_env.ContainsKey("WINEPREFIX"))
        {
            try
            {
                Command.Run("wineserver", new[] { "-k" }, TimeSpan.FromSeconds(30), _env);
            }
            catch (TimeoutException)
            {
                // The prefix goes with the folder below; a server left over ends with its last client.
            }
        }
        if (_screen is { HasExited: false })
        {
            _screen.Kill();
        }
        _screen?.Dispose();
        try
        {
            Directory.Delete(Temp, recursive: true);
        }
        catch (IOException)
        {
            // A Wine process still closing a file: the temporary folder is cleaned another time.
        }
    }

    private static string? Why()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            return "the Windows x64 build is played under Wine on Linux x64";
        }
        foreach (var tool in new[] { "wine", "wineboot", "wineserver", "Xvfb", "xdotool" })
        {
            if (Command.Find(tool) == null)
            {
                return $"{tool} is not installed (run ./run-tests.sh, which installs Wine, Xvfb and xdotool where it can)";
            }
        }
        return null;
    }

    /// <summary>A virtual screen of the tests' own, so that Wine's desktop lives and dies with this fixture.</summary>
    private static Process StartScreen(out string display)
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            info.ArgumentList.Add(a);
        }
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (!int.TryParse(line?.Trim(), out var number))
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb gave no display number (got \"{line}\")");
        }
        display = $":{number}";
        return server;
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>A Wine program still running, its output kept; disposing it ends it if it has not ended.</summary>
    public sealed class Running(Process process, Task<string> stdout, Task<string> stderr) : IDisposable
    {
        public Process Process { get; } = process;

        public string Output() => $"{(stdout.IsCompleted ? stdout.Result : "")}\n{(stderr.IsCompleted ? stderr.Result : "")}";

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit(TimeSpan.FromSeconds(10));
            }
            Process.Dispose();
        }
    }
}
