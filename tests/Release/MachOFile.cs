using System.Buffers.Binary;
using System.Security.Cryptography;

namespace DripGarden.Tests.Release;

/// <summary>
/// A macOS program or library read as the system's loader and kernel read it: each architecture it holds, the
/// lowest system it was built for, and its code signature checked page by page against the file.
/// </summary>
internal static class MachOFile
{
    public const uint CpuX64 = 0x01000007;
    public const uint CpuArm64 = 0x0100000C;
    private const uint FatMagic = 0xcafebabe;
    private const uint Magic64 = 0xfeedfacf;
    private const uint CommandCodeSignature = 0x1d;
    private const uint CommandVersionMinMacOS = 0x24;
    private const uint CommandBuildVersion = 0x32;
    private const uint PlatformMacOS = 1;
    private const uint SuperBlobMagic = 0xfade0cc0;
    private const uint CodeDirectoryMagic = 0xfade0c02;

    /// <summary>Whether <paramref name="head"/> starts a Mach-O file, thin or fat.</summary>
    public static bool Is(ReadOnlySpan<byte> head) =>
        head.Length >= 4 && (BinaryPrimitives.ReadUInt32LittleEndian(head) == Magic64 || BinaryPrimitives.ReadUInt32BigEndian(head) == FatMagic);

    /// <summary>Every architecture of the file; a thin file has one.</summary>
    public static IReadOnlyList<Slice> Read(byte[] file)
    {
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            return Enumerable.Range(0, (int)count).Select(i =>
            {
                var entry = file.AsSpan(8 + 20 * i);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
                var size = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
                return ReadThin(file.AsMemory(offset, size));
            }).ToList();
        }
        return new[] { ReadThin(file) };
    }

    private static Slice ReadThin(ReadOnlyMemory<byte> memory)
    {
        var m = memory.Span;
        if (BinaryPrimitives.ReadUInt32LittleEndian(m) != Magic64)
        {
            throw new InvalidDataException("not a 64-bit Mach-O file");
        }
        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(m[4..]);
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(m[16..]);
        Version? minimum = null;
        (int Offset, int Size)? signature = null;
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(m[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 4)..]);
            if (cmd == CommandBuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 8)..]) == PlatformMacOS)
            {
                minimum = Nibbles(BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 12)..]));
            }
            else if (cmd == CommandVersionMinMacOS)
            {
                minimum = Nibbles(BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 8)..]));
            }
            else if (cmd == CommandCodeSignature)
            {
                signature = ((int)BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 8)..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(m[(at + 12)..]));
            }
            at += size;
        }
        return new Slice(cpu, minimum, signature == null ? null : CheckSignature(memory.Span, signature.Value.Offset, signature.Value.Size));
    }

    /// <summary>A version packed as xxxx.yy.zz in one word.</summary>
    private static Version Nibbles(uint packed) => new((int)(packed >> 16), (int)((packed >> 8) & 0xff), (int)(packed & 0xff));

    /// <summary>
    /// Reads the signature's code directory and hashes every page it covers as the kernel does when it maps them:
    /// the problems found, none when every page matches and the directory covers the file up to the signature.
    /// </summary>
    private static Signature CheckSignature(ReadOnlySpan<byte> file, int offset, int size)
    {
        var problems = new List<string>();
        var blob = file.Slice(offset, Math.Min(size, file.Length - offset));
        if (BinaryPrimitives.ReadUInt32BigEndian(blob) != SuperBlobMagic)
        {
            return new Signature(0, 0, new[] { "the signature is not a signature blob" });
        }
        var count = BinaryPrimitives.ReadUInt32BigEndian(blob[8..]);
        var directories = 0;
        uint flags = 0;
        var pagesChecked = 0;
        for (var i = 0; i < count; i++)
        {
            var type = BinaryPrimitives.ReadUInt32BigEndian(blob[(12 + 8 * i)..]);
            var at = (int)BinaryPrimitives.ReadUInt32BigEndian(blob[(16 + 8 * i)..]);
            if (BinaryPrimitives.ReadUInt32BigEndian(blob[at..]) != CodeDirectoryMagic)
            {
                continue;
            }
            directories++;
            var cd = blob[at..];
            flags = BinaryPrimitives.ReadUInt32BigEndian(cd[12..]);
            var hashOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[16..]);
            var codeSlots = (int)BinaryPrimitives.ReadUInt32BigEndian(cd[28..]);
            var codeLimit = (long)BinaryPrimitives.ReadUInt32BigEndian(cd[32..]);
            var hashSize = cd[36];
            var hashType = cd[37];
            var pageSize = cd[39] == 0 ? 0 : 1 << cd[39];
            if (codeLimit != offset)
            {
                problems.Add($"code directory {type} covers {codeLimit} bytes, but the signature starts at {offset}");
            }
            if (pageSize == 0 || codeSlots != (codeLimit + pageSize - 1) / pageSize)
            {
                problems.Add($"code directory {type} has {codeSlots} pages of {pageSize} bytes for {codeLimit} bytes");
                continue;
            }
            for (var page = 0; page < codeSlots; page++)
            {
                var start = (long)page * pageSize;
                var data = file.Slice((int)start, (int)Math.Min(pageSize, codeLimit - start));
                var expected = cd.Slice(hashOffset + page * hashSize, hashSize);
                var actual = hashType switch
                {
                    // Hash type 1 is SHA-1 in the code signature format; the check must recompute what the signer wrote.
#pragma warning disable CA5350
                    1 => SHA1.HashData(data),
#pragma warning restore CA5350
                    2 or 3 => SHA256.HashData(data),
                    4 => SHA384.HashData(data),
                    _ => null,
                };
                if (actual == null)
                {
                    problems.Add($"code directory {type} uses hash type {hashType}, which the system does not know");
                    break;
                }
                if (!actual.AsSpan(0, hashSize).SequenceEqual(expected))
                {
                    problems.Add($"page {page} of code directory {type} does not match its hash");
                    break;
                }
                pagesChecked++;
            }
        }
        if (directories == 0)
        {
            problems.Add("the signature holds no code directory");
        }
        return new Signature(flags, pagesChecked, problems);
    }

    /// <summary>One architecture of a file: its processor, the lowest macOS it runs on, and its signature if it has one.</summary>
    public sealed record Slice(uint Cpu, Version? MinimumSystem, Signature? Signature)
    {
        public string Architecture => Cpu switch
        {
            CpuArm64 => "arm64",
            CpuX64 => "x64",
            _ => $"cpu 0x{Cpu:x}",
        };
    }

    /// <summary>A code signature: its directory's flags (ad hoc, linker-signed), the pages that matched, and what is wrong.</summary>
    public sealed record Signature(uint Flags, int PagesChecked, IReadOnlyList<string> Problems)
    {
        public bool IsValid => Problems.Count == 0 && PagesChecked > 0;

        public override string ToString() =>
            IsValid ? $"{PagesChecked} pages match (flags 0x{Flags:x})" : string.Join("; ", Problems);
    }

    internal static string Describe(IEnumerable<Slice> slices) =>
        string.Join(", ", slices.Select(s => $"{s.Architecture} for macOS {s.MinimumSystem?.ToString() ?? "?"}, {s.Signature?.ToString() ?? "unsigned"}"));
}
