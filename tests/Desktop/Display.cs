using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// Finds an X display for window tests: the one in DISPLAY, or a private Xvfb started for this test run.
/// When neither can be had, <see cref="SkipReason"/> says why and the window tests are skipped, not passed.
/// </summary>
internal static partial class Display
{
    /// <summary>
    /// Runs a bash <paramref name="script"/> on a virtual screen of its own (xvfb-run, 1600 × 1200), as a player's
    /// session would run the game; returns its exit code and everything it printed, or throws after two minutes.
    /// </summary>
    public static (int ExitCode, string Output) RunOnVirtualScreen(string script)
    {
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1600x1200x24", "bash", "-c", script })
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the window run did not finish within two minutes");
        }
        return (process.ExitCode, $"exit {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
    }

    public static bool Has(string tool) => FindOnPath(tool) != null;

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool)))
            {
                return Path.Combine(dir, tool);
            }
        }
        return null;
    }

    /// <summary>Makes a display reachable for windows opened in this process; returns a skip reason, or null when ready.</summary>
    public static string? EnsureForThisProcess(out Process? startedServer)
    {
        startedServer = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            return "no display: DISPLAY is unset and Xvfb is not installed (run ./run-tests.sh, which installs it)";
        }
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-terminate" })
        {
            info.ArgumentList.Add(a);
        }
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line) || !int.TryParse(line.Trim(), out var number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException($"Xvfb gave no display number (got \"{line}\").");
        }
        // -terminate: the server ends with its last client, so a crashed test run leaves no server behind.
        // The window library reads the process environment, which Environment.SetEnvironmentVariable does not change on Unix.
        if (SetEnv("DISPLAY", $":{number}", 1) != 0)
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("DISPLAY could not be set.");
        }
        startedServer = server;
        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
