using System.Runtime.InteropServices;

namespace DripGarden.Desktop.Input;

/// <summary>How the window's mouse buttons reach the game on a given system.</summary>
internal enum ButtonListening
{
    /// <summary>Raylib's button state, read once a frame: a press and release between two frames is lost.</summary>
    OnceAFrame,

    /// <summary>The window library's button callback, found in the ELF library's symbol table (Linux).</summary>
    ElfCallback,

    /// <summary>The window library's button callback, found in the Mach-O library's symbol table (macOS).</summary>
    MachOCallback,

    /// <summary>The window's own messages, seen through a window procedure placed in front of the library's (Windows).</summary>
    WindowMessages,
}

/// <summary>
/// Hears every press and release of the open window's left button where the system allows it, and says in the
/// log, in one line, which way buttons are read. Anything found wrong on the way leaves the frame's button
/// state as the only source: a wrong function address would end the process, a lost quick tap only a click.
/// </summary>
internal static class ButtonHook
{
    /// <summary>The way this system's buttons are heard, when nothing found on the way says otherwise.</summary>
    public static ButtonListening WayFor(OSPlatform system) =>
        system == OSPlatform.Linux ? ButtonListening.ElfCallback
        : system == OSPlatform.OSX ? ButtonListening.MachOCallback
        : system == OSPlatform.Windows ? ButtonListening.WindowMessages
        : ButtonListening.OnceAFrame;

    /// <summary>The running system's way.</summary>
    public static ButtonListening WayHere =>
        WayFor(OperatingSystem.IsLinux() ? OSPlatform.Linux
            : OperatingSystem.IsMacOS() ? OSPlatform.OSX
            : OperatingSystem.IsWindows() ? OSPlatform.Windows
            : OSPlatform.Create("other"));

    /// <summary>
    /// Starts hearing the open window's buttons into <paramref name="queue"/>. Returns what to dispose before the
    /// window closes, or null when buttons are read once a frame.
    /// </summary>
    public static IDisposable? Install(PointerEdgeQueue queue, Action<string>? log)
    {
        var way = WayHere;
        IDisposable? hook = null;
        var why = "this system has no way to hear them";
        try
        {
            hook = way switch
            {
                ButtonListening.ElfCallback => GlfwButtonHook.TryInstallFromElf(queue, out why),
                ButtonListening.MachOCallback => GlfwButtonHook.TryInstallFromMachO(queue, out why),
                ButtonListening.WindowMessages => WindowMessageHook.TryInstall(queue, out why),
                _ => null,
            };
        }
        catch (Exception e)
        {
            // Whatever went wrong on the way (an unreadable file, a missing system function), nothing was called
            // through an address found here, and a game without quick taps is better than one that will not start.
            why = e.Message;
        }
        log?.Invoke(hook != null
            ? $"Mouse buttons are heard as they happen ({Describe(way)})."
            : $"Mouse buttons are read once a frame ({why}).");
        return hook;
    }

    private static string Describe(ButtonListening way) => way switch
    {
        ButtonListening.WindowMessages => "the window's messages",
        _ => "the window library's button callback",
    };
}
