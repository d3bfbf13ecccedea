using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// Two ends of a window run that the window library does not survive, each turned into one sentence of ours, a
/// line in the log and exit status 1. The graphics offering no OpenGL 3.3: the library goes on after failing to
/// make its context and crashes, so the failure is caught as it reports it, while the window opens. The X
/// server going away under a running game: the X library's own handler prints its line and exits, so ours saves
/// the game first.
/// </summary>
public static unsafe partial class WindowFaults
{
    // The window library's errors for a context it cannot have: no OpenGL API, no such version, no such pixel format.
    private static readonly string[] NoContext = { "GLFW: Error: 65542 ", "GLFW: Error: 65543 ", "GLFW: Error: 65545 " };

    private const int TraceWarning = 4;
    private static readonly string[] Levels = { "ALL", "TRACE", "DEBUG", "INFO", "WARNING", "ERROR", "FATAL" };

    private static string? s_logPath;
    private static Func<string?>? s_save;
    private static int s_ending;

    /// <summary>
    /// Takes over the window library's messages before the window opens: they are printed as before, and a
    /// context the graphics cannot give ends the run with our sentence. <paramref name="logPath"/> is the log.
    /// </summary>
    public static void Watch(string logPath)
    {
        s_logPath = logPath;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>
    /// From now on a lost X display saves the game through <paramref name="save"/> (which returns why the save
    /// failed, or null) before the run ends. Nothing where the window is not drawn through X.
    /// </summary>
    public static void SaveOnLostDisplay(Func<string?> save)
    {
        s_save = save;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        try
        {
            XSetIOErrorHandler(&OnLostDisplay);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library, so no X display to lose.
        }
    }

    /// <summary>The sentence for graphics that give no OpenGL 3.3; <paramref name="detail"/> is what the library said.</summary>
    public static string NoOpenGlMessage(string detail) =>
        $"no window can be opened: the graphics here offer no OpenGL 3.3, which Drip Garden needs to draw ({detail}). " +
        "Update the graphics driver, or run the game without a window (--headless)";

    /// <summary>The sentence for a display that went away; <paramref name="saveProblem"/> is why the save failed, or null.</summary>
    public static string LostDisplayMessage(string display, string? saveProblem) =>
        $"the connection to the display {display} was lost (the X server ended or the session closed); " +
        (saveProblem == null ? "the game was saved and has ended" : $"the game has ended and progress was not saved: {saveProblem}");

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var text = Format(format, args);
        if (level >= TraceWarning && !Raylib_cs.Raylib.IsWindowReady() && Array.Exists(NoContext, p => text.StartsWith(p, StringComparison.Ordinal)))
        {
            // Returning would let the library go on with no window, into a crash. Our sentence holds its words.
            var detail = text[(text.IndexOf("Description: ", StringComparison.Ordinal) is var at and >= 0 ? at + "Description: ".Length : 0)..];
            End(NoOpenGlMessage(detail));
        }
        var name = level >= 0 && level < Levels.Length ? Levels[level] : "LOG";
        try
        {
            Console.WriteLine($"{name}: {text}");
        }
        catch (IOException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnLostDisplay(IntPtr display)
    {
        string? problem;
        try
        {
            problem = s_save?.Invoke();
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        End(LostDisplayMessage(Environment.GetEnvironmentVariable("DISPLAY") ?? "", problem));
        return 0;
    }

    /// <summary>Says <paramref name="message"/> on standard error and in the log, and ends the process at once with status 1.</summary>
    private static void End(string message)
    {
        if (Interlocked.Exchange(ref s_ending, 1) == 0)
        {
            try
            {
                Console.Error.WriteLine($"dripgarden: {message}");
            }
            catch (IOException)
            {
            }
            if (s_logPath != null)
            {
                using var log = new FileLogSink(s_logPath);
                log.Write(LogLevel.Error, $"The run ended: {message}.");
            }
        }
        // Not through the runtime's exit: that would run the native libraries' exit handlers, which talk to the
        // display that is gone (or the context that was never made) and fail again.
        if (OperatingSystem.IsWindows())
        {
            Environment.Exit(Program.ExitFailed);
        }
        ExitNow(Program.ExitFailed);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null)
        {
            return "";
        }
        try
        {
            var buffer = stackalloc byte[1024];
            var length = OperatingSystem.IsWindows() ? WindowsFormat(buffer, 1024, format, args) : UnixFormat(buffer, 1024, format, args);
            return length <= 0 ? "" : Encoding.UTF8.GetString(buffer, Math.Min(length, 1023));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new string(format);
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int status);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
