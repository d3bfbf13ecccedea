using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Desktop.Input;

/// <summary>
/// On Windows: sees every left-button message of the game's window, in the order the system sends them, by
/// putting a window procedure of ours in front of the window library's. Every message, these included, goes on
/// to the previous procedure unchanged, so the window library and Raylib see exactly what they saw before.
/// </summary>
/// <remarks>
/// Raylib's Windows library keeps no names of its windowing layer, but its window handle is the system's own, and
/// placing a procedure in front of a window's (<see cref="WindowSubclass"/>) is the system's ordinary way of watching its messages.
/// </remarks>
internal sealed unsafe class WindowMessageHook : IDisposable
{
    internal const uint LeftButtonDown = 0x0201;
    internal const uint LeftButtonUp = 0x0202;
    internal const uint LeftButtonDoubleClick = 0x0203;

    // The window procedure is a static function; it reaches the hook of the open window through this.
    private static WindowMessageHook? s_installed;

    private readonly PointerEdgeQueue _queue;
    private WindowSubclass? _subclass;
    private bool _listening = true;

    private WindowMessageHook(PointerEdgeQueue queue)
    {
        _queue = queue;
    }

    /// <summary>Installs the hook on the open window, feeding <paramref name="queue"/>; null, and why, where it cannot.</summary>
    public static WindowMessageHook? TryInstall(PointerEdgeQueue queue, out string why)
    {
        var hook = new WindowMessageHook(queue);
        delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> ours = &OnMessage;
        // Ready before it is placed: the system may send the window a message while the procedure changes.
        hook._subclass = WindowSubclass.TryPlace((IntPtr)ours, subclass =>
        {
            hook._subclass = subclass;
            s_installed = hook;
        }, out why);
        if (hook._subclass == null)
        {
            s_installed = null;
            return null;
        }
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
        _subclass?.Remove();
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
        if (hook?._subclass is not { } subclass)
        {
            // Only reached if the procedure was never placed.
            return IntPtr.Zero;
        }
        var result = subclass.CallPrevious(window, message, wParam, lParam);
        if (hook._listening)
        {
            Record(hook._queue, message, lParam);
        }
        return result;
    }
}
