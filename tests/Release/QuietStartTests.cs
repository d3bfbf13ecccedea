/*
 * Runs dripgarden.dll as a child process with `--frames 3` and a temporary data folder, then
 * compares its console output with the dripgarden.log found in that folder. The exit code is
 * checked before the log is read, and the log itself decides whether the machine suits the test.
 */
using System.Diagnostics;
using DripGarden.Desktop.Hosting;
using DripGarden.Tests.Desktop;

namespace DripGarden.Tests.Release;

/// <summary>A window run on a machine without a sound device: the console stays clear of the sound library's complaints.</summary>
[Collection(TestCollections.ProgramRuns)]
public sealed class QuietStartTests : IDisposable
{
    private readonly TempFolder _dir = new("dripgarden-quiet");

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Without_a_sound_device_the_console_holds_only_the_logs_lines_and_the_log_says_once_that_it_runs_silent()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the sound library's complaints are Linux's");
        var dll = Path.Combine(AppContext.BaseDirectory, "dripgarden.dll");
        var args = new List<string> { "dotnet", dll, "--frames", "3", "--data-dir", _dir.Path };
        // Without a display the wrapper goes in front, so args[0] becomes xvfb-run and "dotnet"
        // moves into its arguments.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip.IfNot(Display.Has("xvfb-run"), "no display and no xvfb-run (run ./run-tests.sh, which installs it)");
            args.InsertRange(0, new[] { "xvfb-run", "-a", "-s", "-screen 0 1280x1024x24" });
        }
        var info = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1))
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        // Both reads start before the wait: a child that fills a pipe nobody drains would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the window run did not end");
        var console = stdout.Result + stderr.Result;
        Assert.True(process.ExitCode == 0, console);

        var log = File.ReadAllLines(Path.Combine(_dir.Path, "dripgarden.log"));
        var silent = log.Count(l => l.EndsWith("No audio device: the game runs silent.", StringComparison.Ordinal));
        // Zero such lines skips the test, so the next assertion can only fail on a repeat, such as
        // 2.
        Skip.If(silent == 0, "this machine has a sound device");
        Assert.Equal(1, silent);
        // Every console line is one of the log's own: nothing from the sound library or Raylib's audio.
        var logged = log.Select(l => l.Length > 24 ? l[24..] : l).ToHashSet();
        // The set holds log lines without their first 24 characters, so console lines must match
        // the remainder exactly; those starting with "ERROR " are let through unmatched.
        var strangers = console.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !logged.Contains(l) && !l.StartsWith("ERROR ", StringComparison.Ordinal))
            .ToList();
        Assert.True(strangers.Count == 0, "lines on the console that are not the log's:\n" + string.Join('\n', strangers));
        Assert.StartsWith($"{GameVersion.Name} {GameVersion.Current} started", log[0][24..]);
    }
}
