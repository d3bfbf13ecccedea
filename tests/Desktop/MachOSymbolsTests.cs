/*
 * Checks `MachOSymbols.Find`, which maps wanted symbol names to their values in a library's bytes,
 * and `GlfwButtonHook.PlaceInMemory`, which turns those values into addresses in a loaded copy.
 * Each test gets its input through `Dylib`, which skips the test when the library is not on the
 * machine. Expected results come from independent sources: llvm-nm through `NmValues`, the thin
 * files for the universal ones built by `Universal`, and addresses added up by hand.
 * `SymtabCommand` tells the damage test where the symbol table starts, so random changes land in
 * bytes the reader uses.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using CsCheck;
using DripGarden.Desktop.Input;
using Raylib_cs;

namespace DripGarden.Tests.Desktop;

/// <summary>The Mach-O reader on Raylib's own macOS libraries, wrapped in universal files, and on damaged files.</summary>
public sealed class MachOSymbolsTests
{
    /// <summary>
    /// Spelled with the leading underscore that Mach-O symbol tables put before C names. `NmValues`
    /// filters on the same list, so both sides of the llvm-nm comparison cover the same functions.
    /// </summary>
    private static readonly string[] Names = { "_InitWindow", "_glfwSetMouseButtonCallback", "_glfwGetCurrentContext", "_glfwGetCocoaWindow" };

    public static TheoryData<string, Architecture> Builds => new()
    {
        { "osx-arm64", Architecture.Arm64 },
        { "osx-x64", Architecture.X64 },
    };

    [SkippableTheory]
    [MemberData(nameof(Builds))]
    public void Each_macOS_build_gives_the_window_functions_at_the_values_llvm_nm_prints(string rid, Architecture architecture)
    {
        var file = File.ReadAllBytes(Dylib(rid));
        // The extra name is in neither library, so the key comparison below also shows that an
        // unknown name is left out of the result instead of appearing with a made-up value.
        var image = MachOSymbols.Find(file, architecture, Names.Append("_NoSuchFunctionAnywhere").ToArray());

        Assert.Equal(Names.Order(StringComparer.Ordinal), image.Functions.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(Names.Length, image.Functions.Values.Distinct().Count());
        // A library's header sits at its first address, and the loaded copy is compared with these bytes.
        Assert.Equal(0ul, image.StartAddress);
        Assert.Equal(file.AsSpan(0, image.Header.Length).ToArray(), image.Header);
        // A 64-bit Mach-O header takes 32 bytes and holds the total size of its load commands at
        // byte 20, so the returned header must cover both and stop there.
        Assert.Equal(32 + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(20)), image.Header.Length);
        // The other build's machine is not in this file.
        Assert.Empty(MachOSymbols.Find(file, architecture == Architecture.Arm64 ? Architecture.X64 : Architecture.Arm64, Names).Functions);

        var nm = Display.FindOnPath("llvm-nm");
        // Skipping ends the test, so this comes after the checks that need no tool: they still
        // run, and can fail, where llvm-nm is missing.
        Skip.If(nm == null, "llvm-nm is not installed to compare the values with");
        Assert.Equal(NmValues(nm!, Dylib(rid)), image.Functions);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_universal_file_gives_the_running_machines_image_and_nothing_for_a_machine_it_lacks(bool wideEntries)
    {
        var arm = File.ReadAllBytes(Dylib("osx-arm64"));
        var intel = File.ReadAllBytes(Dylib("osx-x64"));
        var universal = Universal(wideEntries, (0x01000007, intel), (0x0100000c, arm));

        foreach (var (thin, architecture) in new[] { (intel, Architecture.X64), (arm, Architecture.Arm64) })
        {
            var expected = MachOSymbols.Find(thin, architecture, Names);
            var read = MachOSymbols.Find(universal, architecture, Names);
            Assert.Equal(expected.Functions, read.Functions);
            Assert.Equal(expected.Header, read.Header);
        }
        Assert.Empty(MachOSymbols.Find(universal, Architecture.X86, Names).Functions);
        Assert.Empty(MachOSymbols.Find(Universal(wideEntries, (0x01000007, intel)), Architecture.Arm64, Names).Functions);
    }

    [SkippableFact]
    public void Truncated_garbage_and_lying_files_give_nothing_and_never_throw()
    {
        var file = File.ReadAllBytes(Dylib("osx-arm64"));
        // Cut inside the header, inside the load commands, and inside the symbol table.
        foreach (var length in new[] { 0, 3, 16, 31, 32, 1000, 4096, file.Length * 9 / 10 })
        {
            Assert.Empty(MachOSymbols.Find(file.AsSpan(0, length), Architecture.Arm64, Names).Functions);
        }
        var junk = new byte[65536];
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        new Random(5).NextBytes(junk);
        Assert.Empty(MachOSymbols.Find(junk, Architecture.Arm64, Names).Functions);
        // A valid start over junk, and universal headers whose entries point past the end or claim too many images.
        file.AsSpan(0, 8).CopyTo(junk);
        Assert.Empty(MachOSymbols.Find(junk, Architecture.Arm64, Names).Functions);
        var lying = Universal(false, (0x0100000c, file));
        // Byte 16 is the first entry's offset field: the 8-byte universal header, then 8 bytes
        // into the entry. Set to the file's length, it makes the image begin exactly where the
        // data ends.
        BinaryPrimitives.WriteUInt32BigEndian(lying.AsSpan(16), (uint)lying.Length);
        Assert.Empty(MachOSymbols.Find(lying, Architecture.Arm64, Names).Functions);
        BinaryPrimitives.WriteUInt32BigEndian(lying.AsSpan(4), uint.MaxValue);
        // After the 8-byte header, 64 bytes have room for only two whole 20-byte entries, against
        // a claimed count of over four billion.
        Assert.Empty(MachOSymbols.Find(lying.AsSpan(0, 64), Architecture.Arm64, Names).Functions);

        // Any bytes of the header, load commands or symbol table changed: the reader may find less, never fail.
        var symbolTable = BinaryPrimitives.ReadInt32LittleEndian(SymtabCommand(file).AsSpan(8));
        Gen.Select(Gen.Int[1, 6], Gen.Int[0, int.MaxValue], Gen.Bool).Sample((changes, seed, inTable) =>
        {
            // Each sample damages its own copy, since `file` is shared by all 300 samples.
            var damaged = (byte[])file.Clone();
            var random = new Random(seed);
            for (var i = 0; i < changes; i++)
            {
                // Symbol entries are 16 bytes, so the table branch hits the first 5000 of them;
                // the other branch hits the file's first 4096 bytes, where the header and load
                // commands begin.
                var at = inTable ? symbolTable + random.Next(16 * 5000) : random.Next(4096);
                damaged[at] = (byte)random.Next(256);
            }
            var image = MachOSymbols.Find(damaged, Architecture.Arm64, Names);
            // Only the names are checked: a changed byte may lie in a symbol's value, so a found
            // function can rightly carry a different number.
            Assert.True(image.Functions.Keys.All(Names.Contains));
        }, iter: 300, threads: 1);
    }

    [SkippableFact]
    public unsafe void The_macOS_hook_places_the_functions_only_where_the_image_in_memory_is_the_file_read()
    {
        var file = File.ReadAllBytes(Dylib("osx-arm64"));
        var image = MachOSymbols.Find(file, Architecture.Arm64, GlfwButtonHook.MachONames);
        // A stand-in for the loaded library: its header and load commands copied to memory, the exported function
        // where the loader would have put it relative to them.
        var mapped = (byte*)NativeMemory.Alloc((nuint)image.Header.Length);
        try
        {
            image.Header.CopyTo(new Span<byte>(mapped, image.Header.Length));
            var loadBase = (IntPtr)mapped;
            // Symbol values count from the image's start address, which is zero for these
            // libraries, so adding one to the load base gives the function's address. Only the
            // header is allocated, so these addresses are for comparing, not for calling.
            var exported = loadBase + (nint)image.Functions["_InitWindow"];

            var placed = GlfwButtonHook.PlaceInMemory(image, exported, loadBase, out var why);
            Assert.True(placed != null, why);
            Assert.Equal(image.Functions.ToDictionary(f => f.Key, f => loadBase + (nint)f.Value), placed);

            Assert.Null(GlfwButtonHook.PlaceInMemory(image, exported + 4, loadBase, out why));
            Assert.Equal("the window library on disk is not the one loaded", why);
            // Leaves out one required name, so the image lacks a function the hook needs although
            // header and entry point still match.
            var fewer = MachOSymbols.Find(file, Architecture.Arm64, GlfwButtonHook.MachONames.Skip(1).ToArray());
            Assert.Null(GlfwButtonHook.PlaceInMemory(fewer, exported, loadBase, out why));
            Assert.Equal("the window library's symbols are not there", why);
            // Another build of the library with the same entry point: its load commands differ in memory.
            mapped[image.Header.Length - 1] ^= 0x10;
            // The flipped bit stays in the buffer, so this check has to follow those that need a
            // matching header.
            Assert.Null(GlfwButtonHook.PlaceInMemory(image, exported, loadBase, out why));
            Assert.Equal("the window library on disk is not the one loaded", why);
        }
        finally
        {
            NativeMemory.Free(mapped);
        }
    }

    /// <summary>Raylib's macOS library for <paramref name="rid"/>, beside the tests or in the NuGet package cache.</summary>
    internal static string Dylib(string rid)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", "libraylib.dylib");
        if (File.Exists(beside))
        {
            return beside;
        }
        // The informational version may carry build data after a plus sign, which the package
        // folder's name lacks: "1.2.3+abc" becomes "1.2.3".
        var version = typeof(Raylib).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0];
        var cache = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        var cached = Path.Combine(cache, "raylib-cs", version ?? "", "runtimes", rid, "native", "libraylib.dylib");
        Skip.IfNot(File.Exists(cached), $"Raylib's {rid} library is neither beside the tests nor at {cached}");
        return cached;
    }

    /// <summary>A universal file of the given images, each aligned to 16 KiB as the linker places them.</summary>
    private static byte[] Universal(bool wideEntries, params (uint Cpu, byte[] Image)[] images)
    {
        const int align = 1 << 14;
        var entrySize = wideEntries ? 32 : 20;
        var offsets = new long[images.Length];
        var end = (long)align;
        for (var i = 0; i < images.Length; i++)
        {
            offsets[i] = end;
            // Rounds up to the next multiple of 16384: an image of 20000 bytes at 16384 ends at
            // 36384, so the next one starts at 49152.
            end = (end + images[i].Image.Length + align - 1) / align * align;
        }
        var file = new byte[end];
        BinaryPrimitives.WriteUInt32BigEndian(file, wideEntries ? 0xcafebabfu : 0xcafebabeu);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)images.Length);
        for (var i = 0; i < images.Length; i++)
        {
            // Fields of the universal wrapper are big-endian, unlike the little-endian images
            // inside. Both entry kinds start with the CPU type and have the offset at byte 8, but
            // wide entries use 8 bytes for offset and size, which moves the later fields. The
            // alignment is stored as an exponent, 14 for 1 << 14, so it must change together with
            // `align`.
            var entry = file.AsSpan(8 + i * entrySize);
            BinaryPrimitives.WriteUInt32BigEndian(entry, images[i].Cpu);
            if (wideEntries)
            {
                BinaryPrimitives.WriteUInt64BigEndian(entry[8..], (ulong)offsets[i]);
                BinaryPrimitives.WriteUInt64BigEndian(entry[16..], (ulong)images[i].Image.Length);
                BinaryPrimitives.WriteUInt32BigEndian(entry[24..], 14);
            }
            else
            {
                BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)offsets[i]);
                BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)images[i].Image.Length);
                BinaryPrimitives.WriteUInt32BigEndian(entry[16..], 14);
            }
            images[i].Image.CopyTo(file, offsets[i]);
        }
        return file;
    }

    /// <summary>The symbol-table load command of a thin file, found by walking the commands.</summary>
    private static byte[] SymtabCommand(byte[] file)
    {
        // Commands follow the 32-byte header directly, and each starts with its type and its total
        // size, which leads to the next. The sizes are followed unchecked, so pass only an
        // undamaged file.
        var at = 32;
        for (var i = 0; i < BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16)); i++)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 4));
            // Type 2 is the symbol-table command; the table's file offset is at byte 8 within it,
            // where the damage test reads it.
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at)) == 2)
            {
                return file.AsSpan(at, size).ToArray();
            }
            at += size;
        }
        throw new InvalidDataException("no symbol table");
    }

    /// <summary>What llvm-nm prints for the wanted names: "value type name" lines, values in hexadecimal.</summary>
    private static Dictionary<string, ulong> NmValues(string nm, string path)
    {
        var info = new ProcessStartInfo(nm, new[] { path }) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(info)!;
        // Read before waiting: a child that fills the output pipe blocks until someone reads it,
        // and waiting first could then hang.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var values = new Dictionary<string, ulong>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Undefined symbols print without a value and give two parts, so they drop out here.
            // Types t and T are local and exported code symbols. For example, "0000000000001f40 T
            // _InitWindow" is stored as 8000.
            if (parts.Length == 3 && Names.Contains(parts[2]) && parts[1] is "t" or "T")
            {
                values[parts[2]] = Convert.ToUInt64(parts[0], 16);
            }
        }
        return values;
    }
}
