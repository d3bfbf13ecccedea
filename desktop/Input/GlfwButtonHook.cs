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
/// Raylib's native library links its windowing layer in without exporting it, but keeps the layer's functions in
/// its symbol table (ELF on Linux, Mach-O on macOS). They are found there, and called only once the file read is
/// shown to be the library in memory: its exported entry point has to land where the loader put it.
/// </remarks>
internal sealed unsafe class GlfwButtonHook : IDisposable
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    // The native callback is a static function; it reaches the hook of the open window through this.
    private static GlfwButtonHook? s_installed;

    private readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr> _set;
    private readonly IntPtr _window;
    private readonly delegate* unmanaged<IntPtr, int, int, int, void> _raylibHandler;
    private readonly PointerEdgeQueue _queue;
    private bool _listening = true;

    private GlfwButtonHook(delegate* unmanaged<IntPtr, IntPtr, IntPtr> set, IntPtr window,
        delegate* unmanaged<IntPtr, int, int, int, void> raylibHandler, PointerEdgeQueue queue)
    {
        _set = set;
        _window = window;
        _raylibHandler = raylibHandler;
        _queue = queue;
    }

    /// <summary>On Linux: installs the hook on the open window, feeding <paramref name="queue"/>; null, and why, where it cannot.</summary>
    public static GlfwButtonHook? TryInstallFromElf(PointerEdgeQueue queue, out string why)
    {
        var setter = FindElfSetter(out why);
        return setter == IntPtr.Zero ? null : Install(setter, (IntPtr)Raylib.GetWindowHandle(), queue, out why);
    }

    /// <summary>On macOS: installs the hook on the open window, feeding <paramref name="queue"/>; null, and why, where it cannot.</summary>
    public static GlfwButtonHook? TryInstallFromMachO(PointerEdgeQueue queue, out string why)
    {
        var functions = FindMachOFunctions(out why);
        if (functions == null)
        {
            return null;
        }
        // Raylib's handle here is the system's window object, not the window library's; the library's own
        // window is the one whose drawing context Raylib made current on this thread when it opened it.
        var current = (delegate* unmanaged<IntPtr>)functions["_glfwGetCurrentContext"];
        var systemWindow = (delegate* unmanaged<IntPtr, IntPtr>)functions["_glfwGetCocoaWindow"];
        var window = current();
        if (window == IntPtr.Zero || systemWindow(window) != (IntPtr)Raylib.GetWindowHandle())
        {
            why = "the window library's current window is not Raylib's";
            return null;
        }
        return Install(functions["_glfwSetMouseButtonCallback"], window, queue, out why);
    }

    private static GlfwButtonHook? Install(IntPtr setter, IntPtr window, PointerEdgeQueue queue, out string why)
    {
        if (window == IntPtr.Zero)
        {
            why = "no window handle";
            return null;
        }
        var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setter;
        delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnButton;
        var previous = set(window, (IntPtr)ours);
        if (previous == IntPtr.Zero)
        {
            // Raylib always sets its handler; without one to pass events on to, put things back.
            set(window, IntPtr.Zero);
            why = "Raylib's button handler is not set";
            return null;
        }
        var hook = new GlfwButtonHook(set, window, (delegate* unmanaged<IntPtr, int, int, int, void>)previous, queue);
        s_installed = hook;
        why = "";
        return hook;
    }

    /// <summary>Gives the window back its own handler; called before the window closes.</summary>
    public void Dispose()
    {
        if (!_listening)
        {
            return;
        }
        _listening = false;
        delegate* unmanaged<IntPtr, int, int, int, void> ours = &OnButton;
        var current = _set(_window, (IntPtr)_raylibHandler);
        if (current != (IntPtr)ours)
        {
            // Someone set a handler after ours and may pass events on to it: keep theirs, and keep passing on.
            _set(_window, current);
            return;
        }
        s_installed = null;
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
        if (hook._listening && button == LeftButton && action is Press or Release)
        {
            hook._queue.Add(action == Press, Raylib.GetMousePosition());
        }
    }

    private static IntPtr FindElfSetter(out string why)
    {
        var (path, loadBase) = LoadedElfRaylib();
        if (path == null)
        {
            why = "the window library is not in the process's memory map";
            return IntPtr.Zero;
        }
        var symbols = ElfSymbols.Find(File.ReadAllBytes(path), ElfNames);
        if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out var setter) || !symbols.TryGetValue("InitWindow", out var init))
        {
            why = "the window library's symbols are not there";
            return IntPtr.Zero;
        }
        var exported = NativeLibrary.GetExport(RaylibLibrary(), "InitWindow");
        if ((ulong)exported != loadBase + init)
        {
            why = "the window library on disk is not the one loaded";
            return IntPtr.Zero;
        }
        why = "";
        // An address that does not fit a pointer is a wrong address: better to fail than to patch through it.
        return checked((IntPtr)(long)(loadBase + setter));
    }

    /// <summary>The file and load base of the Raylib library mapped into this process, from the process's memory map.</summary>
    private static (string? Path, ulong Base) LoadedElfRaylib()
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

    /// <summary>The window library's function the Linux hook calls, and the exported one that places it.</summary>
    private static readonly string[] ElfNames = { "glfwSetMouseButtonCallback", "InitWindow" };

    /// <summary>The window library's functions the macOS hook calls, and the exported one that places them.</summary>
    internal static readonly string[] MachONames = { "_InitWindow", "_glfwSetMouseButtonCallback", "_glfwGetCurrentContext", "_glfwGetCocoaWindow" };

    /// <summary>
    /// The window library's functions in memory, read from the Mach-O file the loader says Raylib came from; null
    /// unless every one is there and the file is shown to be the image in memory.
    /// </summary>
    private static Dictionary<string, IntPtr>? FindMachOFunctions(out string why)
    {
        var exported = NativeLibrary.GetExport(RaylibLibrary(), "InitWindow");
        if (LoadedImage.Holding(exported) is not { } loaded)
        {
            why = "the system does not say where the window library was loaded from";
            return null;
        }
        var image = MachOSymbols.Find(File.ReadAllBytes(loaded.Path), RuntimeInformation.ProcessArchitecture, MachONames);
        return PlaceInMemory(image, exported, loaded.Base, out why);
    }

    /// <summary>
    /// Where the functions read from <paramref name="image"/> are in memory, given where the loader put its exported
    /// <c>InitWindow</c> and its header; null unless all are there and the image at <paramref name="loadBase"/> is
    /// byte for byte the one read.
    /// </summary>
    internal static Dictionary<string, IntPtr>? PlaceInMemory(MachOImage image, IntPtr exported, IntPtr loadBase, out string why)
    {
        if (MachONames.Any(n => !image.Functions.ContainsKey(n)) || image.StartAddress is not { } start)
        {
            why = "the window library's symbols are not there";
            return null;
        }
        // Every address in the image moves by the same slide; the exported function gives it.
        var slide = (ulong)exported - image.Functions["_InitWindow"];
        if (slide + start != (ulong)loadBase || !LoadedImage.MappedHeaderIs(loadBase, image.Header))
        {
            why = "the window library on disk is not the one loaded";
            return null;
        }
        why = "";
        return MachONames.ToDictionary(n => n, n => checked((IntPtr)(long)(slide + image.Functions[n])));
    }

    private static IntPtr RaylibLibrary() => NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
}
