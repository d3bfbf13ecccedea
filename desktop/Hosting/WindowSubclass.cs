using System.Runtime.InteropServices;
using Raylib_cs;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// On Windows: a window procedure of ours placed in front of the one the window library gave the game's window, the
/// system's ordinary way of watching a window's messages. The procedure passes every message on through
/// <see cref="CallPrevious"/>, so the window library and Raylib see exactly what they saw before.
/// </summary>
/// <remarks>
/// Each watcher owns one static procedure, since the system calls a plain function; several can stand in front of
/// one another, and each is taken away in the reverse order of placing.
/// </remarks>
internal sealed unsafe class WindowSubclass
{
    private const int WindowProcedureIndex = -4;

    private readonly IntPtr _window;
    private readonly IntPtr _previous;
    private readonly IntPtr _ours;
    private readonly User32 _user;

    private WindowSubclass(IntPtr window, IntPtr previous, IntPtr ours, User32 user)
    {
        _window = window;
        _previous = previous;
        _ours = ours;
        _user = user;
    }

    /// <summary>
    /// Puts <paramref name="procedure"/> in front of the open window's procedure; null, and why, where it cannot.
    /// <paramref name="ready"/> runs just before the procedure is placed, since the system may send a message at once.
    /// </summary>
    public static WindowSubclass? TryPlace(IntPtr procedure, Action<WindowSubclass> ready, out string why)
    {
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            why = "no window handle";
            return null;
        }
        if (User32.Load() is not { } user)
        {
            why = "the system's window functions are not there";
            return null;
        }
        uint process;
        if (user.IsWindow(window) == 0 || user.GetWindowThreadProcessId(window, &process) != user.GetCurrentThreadId()
            || process != (uint)Environment.ProcessId)
        {
            why = "Raylib's window handle is not a window of this thread";
            return null;
        }
        var previous = user.GetWindowLong(window, WindowProcedureIndex);
        if (previous == IntPtr.Zero)
        {
            why = "the window has no procedure to pass messages on to";
            return null;
        }
        var subclass = new WindowSubclass(window, previous, procedure, user);
        ready(subclass);
        var replaced = user.SetWindowLong(window, WindowProcedureIndex, procedure);
        if (replaced != previous)
        {
            // Not what was read a moment ago (or a failure): put back what was there and stay out of the way.
            if (replaced != IntPtr.Zero)
            {
                user.SetWindowLong(window, WindowProcedureIndex, replaced);
            }
            why = "the window's procedure could not be replaced";
            return null;
        }
        why = "";
        return subclass;
    }

    /// <summary>Hands a message on to the procedure that was there before ours.</summary>
    public IntPtr CallPrevious(IntPtr window, uint message, IntPtr wParam, IntPtr lParam) =>
        _user.CallWindowProc(_previous, window, message, wParam, lParam);

    /// <summary>Gives the window back the procedure it had; called before the window closes.</summary>
    public void Remove()
    {
        // Only while ours is the window's procedure: one placed after it passes messages to ours, which keeps
        // passing them on for as long as the window lives.
        if (_user.GetWindowLong(_window, WindowProcedureIndex) == _ours)
        {
            _user.SetWindowLong(_window, WindowProcedureIndex, _previous);
        }
    }

    /// <summary>The few functions of the system's window library a subclass needs, found once.</summary>
    private sealed class User32
    {
        private static User32? s_loaded;

        public delegate* unmanaged[Stdcall]<IntPtr, IntPtr, uint, IntPtr, IntPtr, IntPtr> CallWindowProc;
        public delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr, IntPtr> SetWindowLong;
        public delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr> GetWindowLong;
        public delegate* unmanaged[Stdcall]<IntPtr, int> IsWindow;
        public delegate* unmanaged[Stdcall]<IntPtr, uint*, uint> GetWindowThreadProcessId;
        public delegate* unmanaged[Stdcall]<uint> GetCurrentThreadId;

        public static User32? Load()
        {
            if (s_loaded != null)
            {
                return s_loaded;
            }
            if (!NativeLibrary.TryLoad("user32.dll", out var user) || !NativeLibrary.TryLoad("kernel32.dll", out var kernel))
            {
                return null;
            }
            // The pointer-sized forms exist only in the 64-bit library; in the 32-bit one the plain forms are pointer-sized.
            var wide = IntPtr.Size == 8;
            if (!NativeLibrary.TryGetExport(user, "CallWindowProcW", out var call)
                || !NativeLibrary.TryGetExport(user, wide ? "SetWindowLongPtrW" : "SetWindowLongW", out var set)
                || !NativeLibrary.TryGetExport(user, wide ? "GetWindowLongPtrW" : "GetWindowLongW", out var get)
                || !NativeLibrary.TryGetExport(user, "IsWindow", out var isWindow)
                || !NativeLibrary.TryGetExport(user, "GetWindowThreadProcessId", out var owner)
                || !NativeLibrary.TryGetExport(kernel, "GetCurrentThreadId", out var thread))
            {
                return null;
            }
            return s_loaded = new User32
            {
                CallWindowProc = (delegate* unmanaged[Stdcall]<IntPtr, IntPtr, uint, IntPtr, IntPtr, IntPtr>)call,
                SetWindowLong = (delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr, IntPtr>)set,
                GetWindowLong = (delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr>)get,
                IsWindow = (delegate* unmanaged[Stdcall]<IntPtr, int>)isWindow,
                GetWindowThreadProcessId = (delegate* unmanaged[Stdcall]<IntPtr, uint*, uint>)owner,
                GetCurrentThreadId = (delegate* unmanaged[Stdcall]<uint>)thread,
            };
        }
    }
}
