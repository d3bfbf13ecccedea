using System.Runtime.InteropServices;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The Windows build is a windowed program, so the system opens no console beside it. Started from a console it
/// writes to that one, its parent's; started from Explorer it has none, and the sentence that ends a failed start
/// is shown in a message box instead, where the player sees it. Output a script sends to a file or a pipe stays there.
/// </summary>
internal static partial class WindowsConsole
{
    private const uint ParentProcess = unchecked((uint)-1);
    private const int StandardOutput = -11;
    private const int StandardError = -12;
    private const uint GenericReadWrite = 0x80000000 | 0x40000000;
    private const uint ShareReadWrite = 1 | 2;
    private const uint OpenExisting = 3;
    private const uint BoxError = 0x10;
    private const uint BoxToFront = 0x10000;

    // Whether what is written to standard error reaches someone: anywhere but Windows it does.
    private static bool s_errorsSeen = !OperatingSystem.IsWindows();

    /// <summary>The kind of place a standard handle leads to.</summary>
    private enum Handle
    {
        /// <summary>No handle, or one that leads nowhere: a start from Explorer.</summary>
        Missing,

        /// <summary>A file or a pipe: a script reads it, so it is kept as it is.</summary>
        Redirected,

        /// <summary>A character device: a console, or NUL.</summary>
        Character,
    }

    /// <summary>
    /// Joins the console of the process that started the game, if it has one, and points the standard handles
    /// that lead nowhere at it. Call first, before anything is written: .NET's console keeps the handles it first sees.
    /// </summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            // Joined even when both handles are a script's: the console's close then reaches the game, which saves.
            var attached = AttachConsole(ParentProcess);
            if (attached && Kind(GetStdHandle(StandardOutput)) == Handle.Missing)
            {
                Reopen(StandardOutput);
            }
            var error = Kind(GetStdHandle(StandardError));
            if (attached && error == Handle.Missing)
            {
                error = Reopen(StandardError);
            }
            s_errorsSeen = error != Handle.Missing;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without these functions runs as before: the lines go wherever its handles lead.
            s_errorsSeen = true;
        }
    }

    /// <summary>
    /// Shows <paramref name="sentence"/>, the one line of a failed start, in a message box when no console or script
    /// would see it on standard error; waits for the player to close it.
    /// </summary>
    public static void ShowIfUnseen(string sentence)
    {
        if (s_errorsSeen || !OperatingSystem.IsWindows() || sentence.Length == 0)
        {
            return;
        }
        try
        {
            MessageBox(IntPtr.Zero, char.ToUpperInvariant(sentence[0]) + sentence[1..], WindowHost.Title, BoxError | BoxToFront);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing more can be shown: the line went to standard error, and the log has it where it could be written.
        }
    }

    private static Handle Kind(IntPtr handle)
    {
        if (handle == IntPtr.Zero || handle == new IntPtr(-1))
        {
            return Handle.Missing;
        }
        return GetFileType(handle) switch
        {
            1 or 3 => Handle.Redirected,
            2 => Handle.Character,
            _ => Handle.Missing,
        };
    }

    /// <summary>Points a standard handle at the joined console; what it then leads to.</summary>
    private static Handle Reopen(int which)
    {
        var console = CreateFile("CONOUT$", GenericReadWrite, ShareReadWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
        if (console == new IntPtr(-1) || !SetStdHandle(which, console))
        {
            return Handle.Missing;
        }
        return Handle.Character;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(IntPtr handle);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFile(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(IntPtr owner, string text, string caption, uint type);
}
