namespace DripGarden.Tools;

/// <summary>
/// CPU time a process has used, in all and on its main thread, read from /proc (Linux): each thread's
/// schedstat in nanoseconds where the kernel keeps it, its stat in clock ticks otherwise.
/// </summary>
public readonly record struct ProcessCpu(double TotalSeconds, double MainSeconds)
{
    private const double TicksPerSecond = 100;

    public static ProcessCpu Of(int pid)
    {
        var total = 0.0;
        var main = 0.0;
        string[] tasks;
        try
        {
            tasks = Directory.GetDirectories($"/proc/{pid}/task");
        }
        catch (IOException)
        {
            return default;
        }
        foreach (var task in tasks)
        {
            var seconds = ThreadSeconds(task);
            total += seconds;
            if (Path.GetFileName(task) == pid.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                main = seconds;
            }
        }
        return new ProcessCpu(total, main);
    }

    public static ProcessCpu operator -(ProcessCpu a, ProcessCpu b) => new(a.TotalSeconds - b.TotalSeconds, a.MainSeconds - b.MainSeconds);

    /// <summary>One thread's time on the CPU; 0 for a thread that ended while it was read.</summary>
    private static double ThreadSeconds(string task)
    {
        try
        {
            var sched = File.ReadAllText(Path.Combine(task, "schedstat"));
            var end = sched.IndexOf(' ');
            if (end > 0 && long.TryParse(sched.AsSpan(0, end), out var ns))
            {
                return ns / 1e9;
            }
            // The name in parentheses may hold spaces; utime and stime are the 12th and 13th fields after it.
            var stat = File.ReadAllText(Path.Combine(task, "stat"));
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture)
                + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / TicksPerSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }
}
