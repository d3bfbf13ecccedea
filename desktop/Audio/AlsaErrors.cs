using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DripGarden.Desktop.Audio;

/// <summary>
/// Linux's sound library reports every device it fails to open on the console, some thirty lines on a machine
/// without a sound card. Its error handler is set to one that drops them; the game says once in its log that it
/// runs silent. Only the sound library's own reports go: the console's error stream stays as it was for the rest.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Whether the reports were turned off (false off Linux or without the library, where there are none).</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle))
        {
            return false;
        }
        // The library stays loaded: the sound system opens the same one later, and finds the handler set.
        if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        return set(&Drop) == 0;
    }

    /// <summary>
    /// The handler is declared with trailing variadic arguments; a callee that reads none of them is called the
    /// same way by the C calling conventions of Linux.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
