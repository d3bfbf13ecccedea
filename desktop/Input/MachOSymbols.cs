using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace DripGarden.Desktop.Input;

/// <summary>
/// Reads the symbol table of a 64-bit little-endian Mach-O library, thin or inside a universal file: the
/// addresses, relative to the image's own start, of functions it keeps to itself as well as those it exports,
/// and the image's header and load commands, which the loaded copy must match byte for byte.
/// </summary>
/// <remarks>
/// The file comes from disk and may be anything: every offset is checked against the bytes there, and a file
/// that does not read as expected gives an empty result rather than an exception.
/// </remarks>
internal static class MachOSymbols
{
    private const uint Magic64 = 0xfeedfacf;
    private const uint FatMagic = 0xcafebabe;
    private const uint FatMagic64 = 0xcafebabf;
    private const int HeaderSize = 32;
    private const uint SegmentCommand64 = 0x19;
    private const uint SymtabCommand = 0x2;
    private const int NlistSize = 16;
    private const byte StabMask = 0xe0;
    private const byte TypeMask = 0x0e;
    private const byte DefinedInSection = 0x0e;
    private const uint SomeInstructions = 0x00000400;
    private const uint PureInstructions = 0x80000000;

    /// <summary>The CPU type a universal file names for each architecture this reader knows.</summary>
    internal static uint? CpuType(Architecture architecture) => architecture switch
    {
        Architecture.X64 => 0x01000007,
        Architecture.Arm64 => 0x0100000c,
        _ => null,
    };

    /// <summary>
    /// The named functions of the image built for <paramref name="architecture"/> (a name not found, or not code,
    /// is left out), and that image's header with its load commands (empty when the file is no such image).
    /// </summary>
    public static MachOImage Find(ReadOnlySpan<byte> file, Architecture architecture, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var image = Slice(file, architecture);
        if (image.IsEmpty)
        {
            return MachOImage.None;
        }
        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(image[4..]);
        var commandCount = BinaryPrimitives.ReadUInt32LittleEndian(image[16..]);
        var commandBytes = BinaryPrimitives.ReadUInt32LittleEndian(image[20..]);
        if (cpu != CpuType(architecture) || commandBytes > image.Length - HeaderSize)
        {
            return MachOImage.None;
        }
        var header = image[..(HeaderSize + (int)commandBytes)];
        var commands = header[HeaderSize..];

        // Sections are numbered from one across all segments, in the order the load commands give them.
        var codeSections = new List<bool>();
        ulong? startAddress = null;
        (uint SymOff, uint Count, uint StrOff, uint StrSize)? table = null;
        var at = 0;
        for (var i = 0u; i < commandCount; i++)
        {
            if (commands.Length - at < 8)
            {
                return MachOImage.None;
            }
            var command = BinaryPrimitives.ReadUInt32LittleEndian(commands[at..]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(commands[(at + 4)..]);
            if (size < 8 || size > commands.Length - at)
            {
                return MachOImage.None;
            }
            var body = commands.Slice(at, (int)size);
            if (command == SegmentCommand64 && body.Length >= 72)
            {
                // The segment mapped from the start of the file holds the header: its address is the image's start.
                if (BinaryPrimitives.ReadUInt64LittleEndian(body[40..]) == 0 && BinaryPrimitives.ReadUInt64LittleEndian(body[48..]) > 0)
                {
                    startAddress ??= BinaryPrimitives.ReadUInt64LittleEndian(body[24..]);
                }
                var sectionCount = BinaryPrimitives.ReadUInt32LittleEndian(body[64..]);
                for (var s = 0; s < sectionCount && 72 + (s + 1) * 80 <= body.Length; s++)
                {
                    var flags = BinaryPrimitives.ReadUInt32LittleEndian(body[(72 + s * 80 + 64)..]);
                    codeSections.Add((flags & (SomeInstructions | PureInstructions)) != 0);
                }
            }
            else if (command == SymtabCommand && body.Length >= 24)
            {
                table = (BinaryPrimitives.ReadUInt32LittleEndian(body[8..]), BinaryPrimitives.ReadUInt32LittleEndian(body[12..]),
                    BinaryPrimitives.ReadUInt32LittleEndian(body[16..]), BinaryPrimitives.ReadUInt32LittleEndian(body[20..]));
            }
            at += (int)size;
        }
        if (table is not { } t || t.SymOff > image.Length || (ulong)t.Count * NlistSize > (ulong)(image.Length - t.SymOff)
            || t.StrOff > image.Length || t.StrSize > image.Length - t.StrOff)
        {
            return new MachOImage(found, header.ToArray(), startAddress);
        }

        // Compared as bytes: a library has thousands of symbols, and only a few are wanted.
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        var strings = image.Slice((int)t.StrOff, (int)t.StrSize);
        var symbols = image.Slice((int)t.SymOff, (int)(t.Count * NlistSize));
        for (var s = 0; s < symbols.Length; s += NlistSize)
        {
            var entry = symbols.Slice(s, NlistSize);
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
            var type = entry[4];
            var section = entry[5];
            var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
            // Debugging entries repeat names with other meanings; only a definition in a code section is a function.
            if ((type & StabMask) != 0 || (type & TypeMask) != DefinedInSection || section == 0 || section > codeSections.Count
                || !codeSections[section - 1] || nameAt >= strings.Length)
            {
                continue;
            }
            var rest = strings[(int)nameAt..];
            var end = rest.IndexOf((byte)0);
            var name = end < 0 ? rest : rest[..end];
            foreach (var w in wanted)
            {
                if (name.SequenceEqual(w.Bytes))
                {
                    found.TryAdd(w.Name, value);
                }
            }
        }
        return new MachOImage(found, header.ToArray(), startAddress);
    }

    /// <summary>The thin image for <paramref name="architecture"/>: the file itself, or its slice of a universal file.</summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, Architecture architecture)
    {
        if (file.Length < HeaderSize)
        {
            return default;
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) == Magic64)
        {
            return file;
        }
        // A universal file's header is big-endian whatever the machines inside.
        var magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic is not (FatMagic or FatMagic64) || CpuType(architecture) is not { } cpu)
        {
            return default;
        }
        var entrySize = magic == FatMagic ? 20 : 32;
        var count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        for (var i = 0L; i < count && 8 + (i + 1) * entrySize <= file.Length; i++)
        {
            var entry = file.Slice((int)(8 + i * entrySize), entrySize);
            if (BinaryPrimitives.ReadUInt32BigEndian(entry) != cpu)
            {
                continue;
            }
            var (offset, size) = magic == FatMagic
                ? (BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (ulong)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]))
                : (BinaryPrimitives.ReadUInt64BigEndian(entry[8..]), BinaryPrimitives.ReadUInt64BigEndian(entry[16..]));
            if (offset > (ulong)file.Length || size > (ulong)file.Length - offset || size < HeaderSize)
            {
                return default;
            }
            var image = file.Slice((int)offset, (int)size);
            return BinaryPrimitives.ReadUInt32LittleEndian(image) == Magic64 ? image : default;
        }
        return default;
    }
}

/// <summary>
/// What was read of one Mach-O image: the functions found, the header with its load commands, and the address the
/// image's header has before the loader slides it (null when no segment maps the file's start).
/// </summary>
internal sealed record MachOImage(Dictionary<string, ulong> Functions, byte[] Header, ulong? StartAddress)
{
    public static MachOImage None => new(new Dictionary<string, ulong>(), Array.Empty<byte>(), null);
}
