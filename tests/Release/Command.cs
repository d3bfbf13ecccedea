using System.Diagnostics;

namespace DripGarden.Tests.Release;

/// <summary>A program run to its end for the release tests, with what it printed; killed with its children past its time.</summary>
public static class Command
{
    public static Result Run(string file, IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string?>? env = null, string? cwd = null)
    {
        using var process = Start(file, args, env, cwd, out var stdout, out var stderr);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {limit}\n{Partial(stdout)}\n{Partial(stderr)}");
        }
        // A program that left something behind holding its output (a crash debugger Wine starts, say) would keep
        // the pipes open for good: what came before the exit is all there is to wait for.
        if (!Task.WaitAll(new Task[] { stdout, stderr }, OutputGrace))
        {
            return new Result(process.ExitCode, Partial(stdout), Partial(stderr) + $"\n(the output stayed open {OutputGrace.TotalSeconds:0} s after {file} ended)");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static readonly TimeSpan OutputGrace = TimeSpan.FromSeconds(15);

    public static Result Run(string file, params string[] args) => Run(file, args, TimeSpan.FromMinutes(2));

    public static Process Start(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env, string? cwd, out Task<string> stdout, out Task<string> stderr)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = cwd ?? "",
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        GameProcess.SetEnvironment(info, env);
        var process = Process.Start(info)!;
        process.StandardInput.Close();
        stdout = process.StandardOutput.ReadToEndAsync();
        stderr = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>The first program of that name on the PATH, or null.</summary>
    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0)
            .Select(d => Path.Combine(d, tool))
            .FirstOrDefault(File.Exists);

    private static string Partial(Task<string> output) => output.IsCompleted ? output.Result : "";

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n{Stdout}\n{Stderr}";
    }
}
