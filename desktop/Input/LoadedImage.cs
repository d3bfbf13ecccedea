using System.Runtime.InteropServices;

namespace DripGarden.Desktop.Input;

/// <summary>
/// Where a native library was mapped from and to, asked of the system's dynamic loader about one of its exported
/// functions. This is the loader's own answer about the library in memory, so it holds however the library was
/// found (beside the program, in a package cache, through a link).
/// </summary>
internal static unsafe class LoadedImage
{
    // The C library that holds the loader's lookup: macOS's system library, glibc (2.34 and later), and the older
    // glibc's separate loader library.
    private static readonly string[] LoaderLibraries = { "/usr/lib/libSystem.B.dylib", "libc.so.6", "libdl.so.2" };

    /// <summary>The loader's description of the image holding an address, laid out as both systems declare it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public byte* FileName;
        public IntPtr FileBase;
        public byte* SymbolName;
        public IntPtr SymbolAddress;
    }

    /// <summary>The file and load address of the image holding <paramref name="address"/>; null where it cannot be said.</summary>
    public static (string Path, IntPtr Base)? Holding(IntPtr address)
    {
        foreach (var name in LoaderLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }
            if (!NativeLibrary.TryGetExport(library, "dladdr", out var dladdr))
            {
                continue;
            }
            DlInfo info;
            var ask = (delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdr;
            if (ask(address, &info) == 0 || info.FileName == null || info.FileBase == IntPtr.Zero)
            {
                return null;
            }
            var path = Marshal.PtrToStringUTF8((IntPtr)info.FileName);
            return string.IsNullOrEmpty(path) ? null : (path, info.FileBase);
        }
        return null;
    }

    /// <summary>
    /// True when the bytes mapped at <paramref name="loadBase"/> begin with <paramref name="header"/>. Only for the
    /// start of an image the loader itself named: its header and load commands lie in its first segment, mapped
    /// read-only from the file for as long as the library is loaded.
    /// </summary>
    public static bool MappedHeaderIs(IntPtr loadBase, ReadOnlySpan<byte> header) =>
        header.Length > 0 && new ReadOnlySpan<byte>((void*)loadBase, header.Length).SequenceEqual(header);
}
