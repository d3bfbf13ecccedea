using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DripGarden.Desktop.Input;

/// <summary>
/// On Windows: sees every left-button message of the game's window, in the order the system sends them, by
/// putting a window procedure of ours in front of the window library's. Every message, these included, goes on
/// to the previous procedure unchanged, so the window library and Raylib see exactly what they saw before.
/// </summary>
/// <remarks>
/// Raylib's Windows library keeps no names of its windowing layer, but its window handle is the system's own, and
/// placing a procedure in front of a window's is the system's ordinary way of watching its messages.
/// </remarks>
internal sealed unsafe class WindowMessageHook : IDisposable
{
    internal const uint LeftButtonDown = 0x0201;
    internal const uint LeftButtonUp = 0x0202;
    internal const uint LeftButtonDoubleClick = 0x0203;
    private const int WindowProcedureIndex = -4;

    // The window procedure is a static function; it reaches the hook of the open window through this.
    private static WindowMessageHook? s_installed;

    private readonly IntPtr _window;
    private readonly IntPtr _previous;
    private readonly PointerEdgeQueue _queue;
    private readonly delegate* unmanaged[Stdcall]<IntPtr, IntPtr, uint, IntPtr, IntPtr, IntPtr> _callPrevious;
    private readonly delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr, IntPtr> _setLong;
    private readonly delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr> _getLong;
    private bool _listening = true;

    private WindowMessageHook(IntPtr window, IntPtr previous, PointerEdgeQueue queue, User32 user)
    {
        _window = window;
        _previous = previous;
        _queue = queue;
        _callPrevious = user.CallWindowProc;
        _setLong = user.SetWindowLong;
        _getLong = user.GetWindowLong;
    }

    /// <summary>Installs the hook on the open window, feeding <paramref name="queue"/>; null, and why, where it cannot.</summary>
    public static WindowMessageHook? TryInstall(PointerEdgeQueue queue, out string why)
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
        // Ready before it is placed: the system may send the window a message while the procedure changes.
        var hook = new WindowMessageHook(window, previous, queue, user);
        s_installed = hook;
        delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> ours = &OnMessage;
        var replaced = user.SetWindowLong(window, WindowProcedureIndex, (IntPtr)ours);
        if (replaced != previous)
        {
            // Not what was read a moment ago (or a failure): put back what was there and stay out of the way.
            if (replaced != IntPtr.Zero)
            {
                user.SetWindowLong(window, WindowProcedureIndex, replaced);
            }
            s_installed = null;
            why = "the window's procedure could not be replaced";
            return null;
        }
        why = "";
        return hook;
    }

    /// <summary>Gives the window back its previous procedure; called before the window closes.</summary>
    public void Dispose()
    {
        if (!_listening)
        {
            return;
        }
        _listening = false;
        delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> ours = &OnMessage;
        // Only while ours is the window's procedure: one placed after it passes messages to ours, which keeps
        // passing them on for as long as the window lives.
        if (_getLong(_window, WindowProcedureIndex) == (IntPtr)ours)
        {
            _setLong(_window, WindowProcedureIndex, _previous);
        }
    }

    /// <summary>The pointer change a window message stands for, with its place in the window; null for any other message.</summary>
    internal static (bool Down, Vector2 Position)? Edge(uint message, IntPtr lParam)
    {
        if (message is not (LeftButtonDown or LeftButtonUp or LeftButtonDoubleClick))
        {
            return null;
        }
        // The place is two signed 16-bit numbers in the low half: left of or above the window is negative while
        // the button is held and the pointer has left it.
        var packed = (long)lParam;
        var x = (short)(packed & 0xffff);
        var y = (short)((packed >> 16) & 0xffff);
        return (message != LeftButtonUp, new Vector2(x, y));
    }

    /// <summary>Keeps the pointer change of one window message, if it is one.</summary>
    internal static void Record(PointerEdgeQueue queue, uint message, IntPtr lParam)
    {
        if (Edge(message, lParam) is { } edge)
        {
            queue.Add(edge.Down, edge.Position);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static IntPtr OnMessage(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        var hook = s_installed;
        if (hook == null)
        {
            // Only reached if the procedure was never placed.
            return IntPtr.Zero;
        }
        var result = hook._callPrevious(hook._previous, window, message, wParam, lParam);
        if (hook._listening)
        {
            Record(hook._queue, message, lParam);
        }
        return result;
    }

    /// <summary>The few functions of the system's window library the hook needs, found once.</summary>
    private sealed class User32
    {
        public delegate* unmanaged[Stdcall]<IntPtr, IntPtr, uint, IntPtr, IntPtr, IntPtr> CallWindowProc;
        public delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr, IntPtr> SetWindowLong;
        public delegate* unmanaged[Stdcall]<IntPtr, int, IntPtr> GetWindowLong;
        public delegate* unmanaged[Stdcall]<IntPtr, int> IsWindow;
        public delegate* unmanaged[Stdcall]<IntPtr, uint*, uint> GetWindowThreadProcessId;
        public delegate* unmanaged[Stdcall]<uint> GetCurrentThreadId;

        public static User32? Load()
        {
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
            return new User32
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
