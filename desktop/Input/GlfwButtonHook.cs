using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DripGarden.Desktop.Input;

/// <summary>
/// Hears the window's mouse-button events one by one, as the windowing layer delivers them, and passes each on
/// to Raylib's own handler. Raylib keeps only a button's state at the end of an event poll, so a press and a
/// release that arrive between two frames (a quick tap) leave no trace there; here each one is kept, in order,
/// with the pointer's position at that moment.
/// </summary>
/// <remarks>
/// Raylib's native library links its windowing layer in without exporting it. On Linux the library keeps its
/// symbol table, so the callback setter is found there and checked against an exported function before use;
/// anywhere else <see cref="TryInstall"/> returns null and the frame's button state is all there is.
/// </remarks>
internal sealed unsafe class GlfwButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    // The native callback is a static function; it reaches the hook of the open window through this.
    private static GlfwButtonHook? s_installed;

    private readonly delegate* unmanaged<IntPtr, int, int, int, void> _raylibHandler;
    private readonly PointerEdgeQueue _queue;

    private GlfwButtonHook(delegate* unmanaged<IntPtr, int, int, int, void> raylibHandler, PointerEdgeQueue queue)
    {
        _raylibHandler = raylibHandler;
        _queue = queue;
    }

    /// <summary>Installs the hook on the open window, feeding <paramref name="queue"/>; null where it cannot be done.</summary>
    public static GlfwButtonHook? TryInstall(PointerEdgeQueue queue, Action<string>? log = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var setter = FindSetter(log);
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (setter == IntPtr.Zero || window == IntPtr.Zero)
            {
                return null;
            }
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setter;
            delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnButton;
            var previous = set(window, (IntPtr)ours);
            if (previous == IntPtr.Zero)
            {
                // Raylib always sets its handler; without one to pass events on to, put things back.
                set(window, IntPtr.Zero);
                return null;
            }
            var hook = new GlfwButtonHook((delegate* unmanaged<IntPtr, int, int, int, void>)previous, queue);
            s_installed = hook;
            return hook;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Invoke($"Mouse buttons are read once a frame ({e.Message}).");
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        var hook = s_installed;
        if (hook == null)
        {
            return;
        }
        // Raylib first, so that its position and state are what the rest of the frame reads.
        hook._raylibHandler(window, button, action, mods);
        if (button == LeftButton && action is Press or Release)
        {
            hook._queue.Add(action == Press, Raylib.GetMousePosition());
        }
    }

    private static IntPtr FindSetter(Action<string>? log)
    {
        var (path, loadBase) = LoadedRaylib();
        if (path == null)
        {
            return IntPtr.Zero;
        }
        var symbols = ElfSymbols.Find(File.ReadAllBytes(path), new[] { "glfwSetMouseButtonCallback", "InitWindow" });
        if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter) || !symbols.TryGetValue("InitWindow", out var init))
        {
            log?.Invoke("Mouse buttons are read once a frame (the window library's symbols are not there).");
            return IntPtr.Zero;
        }
        // The file on disk must be the library in memory: its exported entry point has to land where the loader put it.
        var exported = NativeLibrary.GetExport(NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null), "InitWindow");
        if ((ulong)exported != loadBase + init)
        {
            log?.Invoke("Mouse buttons are read once a frame (the window library on disk is not the one loaded).");
            return IntPtr.Zero;
        }
        return (IntPtr)(long)(loadBase + setter);
    }

    /// <summary>The file and load base of the Raylib library mapped into this process, from the process's memory map.</summary>
    private static (string? Path, ulong Base) LoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !Path.GetFileName(parts[5]).StartsWith("libraylib", StringComparison.Ordinal)
                || Convert.ToUInt64(parts[2], 16) != 0)
            {
                continue;
            }
            var start = Convert.ToUInt64(parts[0][..parts[0].IndexOf('-')], 16);
            return (parts[5].Trim(), start);
        }
        return (null, 0);
    }
}
