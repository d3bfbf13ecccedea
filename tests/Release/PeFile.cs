using System.Buffers.Binary;
using System.Text;

namespace DripGarden.Tests.Release;

/// <summary>
/// A Windows program or library read as Windows' loader and Explorer read it: the machine and subsystem from its
/// headers, the libraries it imports, and its resources (the icon groups, the version strings).
/// </summary>
internal sealed class PeFile
{
    public const ushort MachineAmd64 = 0x8664;
    public const ushort MachineNeutral = 0x014c;
    public const ushort SubsystemWindows = 2;
    public const ushort SubsystemConsole = 3;
    private const int ResourceIcon = 3;
    private const int ResourceIconGroup = 14;
    private const int ResourceVersion = 16;

    private readonly byte[] _bytes;
    private readonly List<(uint Address, uint Size, uint FileOffset)> _sections = new();
    private readonly (uint Address, uint Size)[] _directories;

    public PeFile(byte[] bytes)
    {
        _bytes = bytes;
        if (bytes.Length < 0x40 || bytes[0] != 'M' || bytes[1] != 'Z')
        {
            throw new InvalidDataException("not a PE file: no MZ header");
        }
        var pe = (int)U32(0x3c);
        if (U32(pe) != 0x00004550)
        {
            throw new InvalidDataException("not a PE file: no PE signature");
        }
        Machine = U16(pe + 4);
        var sections = U16(pe + 6);
        var optionalSize = U16(pe + 20);
        var optional = pe + 24;
        var plus = U16(optional) == 0x20b;
        Subsystem = U16(optional + 68);
        var count = (int)U32(optional + (plus ? 108 : 92));
        var dirs = optional + (plus ? 112 : 96);
        _directories = Enumerable.Range(0, Math.Min(count, 16)).Select(i => (U32(dirs + 8 * i), U32(dirs + 8 * i + 4))).ToArray();
        for (var i = 0; i < sections; i++)
        {
            var s = optional + optionalSize + 40 * i;
            var virtualSize = U32(s + 8);
            var rawSize = U32(s + 16);
            _sections.Add((U32(s + 12), Math.Max(virtualSize, rawSize), U32(s + 20)));
        }
    }

    public ushort Machine { get; }

    public ushort Subsystem { get; }

    /// <summary>Every library the loader must find before the program starts, and those loaded at first use, in lower case.</summary>
    public IReadOnlyList<string> Imports()
    {
        var names = new List<string>();
        var (imports, _) = Directory(1);
        for (var at = imports; imports != 0; at += 20)
        {
            var entry = Offset(at);
            if (U32(entry + 12) == 0 && U32(entry + 16) == 0)
            {
                break;
            }
            names.Add(AsciiZ(Offset(U32(entry + 12))).ToLowerInvariant());
        }
        var (delayed, _) = Directory(13);
        for (var at = delayed; delayed != 0; at += 32)
        {
            var entry = Offset(at);
            if (U32(entry + 4) == 0)
            {
                break;
            }
            names.Add(AsciiZ(Offset(U32(entry + 4))).ToLowerInvariant());
        }
        return names;
    }

    /// <summary>The sides of every icon the program's icon groups name (256 for a side written as 0).</summary>
    public IReadOnlyList<int> IconSides()
    {
        var sides = new List<int>();
        foreach (var group in Resources(ResourceIconGroup))
        {
            var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
            for (var i = 0; i < count; i++)
            {
                var width = group[6 + 14 * i];
                sides.Add(width == 0 ? 256 : width);
            }
        }
        return sides;
    }

    /// <summary>The icons themselves, each a PNG or a bitmap.</summary>
    public IReadOnlyList<byte[]> Icons() => Resources(ResourceIcon);

    /// <summary>
    /// The version strings Explorer's properties and the task manager show (FileDescription, ProductName, …), from
    /// the program's own version resource; empty when it has none.
    /// </summary>
    public IReadOnlyDictionary<string, string> VersionStrings()
    {
        var strings = new Dictionary<string, string>();
        foreach (var info in Resources(ResourceVersion))
        {
            ReadVersionBlock(info, 0, info.Length, strings);
        }
        return strings;
    }

    /// <summary>The data of every resource of <paramref name="type"/> (an id), in the order of the resource tree.</summary>
    private List<byte[]> Resources(int type)
    {
        var found = new List<byte[]>();
        var (root, size) = Directory(2);
        if (root == 0 || size == 0)
        {
            return found;
        }
        var rootOffset = Offset(root);
        foreach (var (id, typeDir) in Entries(rootOffset, rootOffset))
        {
            if (id != type || typeDir >= 0)
            {
                continue;
            }
            foreach (var (_, nameDir) in Entries(rootOffset, rootOffset + ~typeDir))
            {
                var languages = nameDir < 0 ? Entries(rootOffset, rootOffset + ~nameDir) : new List<(int, int)> { (0, nameDir) };
                foreach (var (_, leaf) in languages.Where(l => l.Item2 >= 0))
                {
                    var data = rootOffset + leaf;
                    var at = Offset(U32(data));
                    var length = (int)U32(data + 4);
                    found.Add(_bytes.AsSpan(at, length).ToArray());
                }
            }
        }
        return found;
    }

    /// <summary>The entries of a resource directory: each id, and its target (the complement of an offset for a directory).</summary>
    private List<(int Id, int Target)> Entries(int root, int directory)
    {
        var entries = new List<(int, int)>();
        var count = U16(directory + 12) + U16(directory + 14);
        for (var i = 0; i < count; i++)
        {
            var entry = directory + 16 + 8 * i;
            var name = U32(entry);
            var target = U32(entry + 4);
            var id = (name & 0x80000000) != 0 ? -1 : (int)name;
            entries.Add((id, (target & 0x80000000) != 0 ? ~(int)(target & 0x7fffffff) : (int)target));
        }
        return entries;
    }

    /// <summary>Reads one block of a version resource (length, value length, type, key, value, children), keeping the strings.</summary>
    private static void ReadVersionBlock(byte[] info, int at, int end, Dictionary<string, string> strings)
    {
        while (at + 6 <= end)
        {
            var length = BinaryPrimitives.ReadUInt16LittleEndian(info.AsSpan(at));
            if (length == 0)
            {
                return;
            }
            var valueLength = BinaryPrimitives.ReadUInt16LittleEndian(info.AsSpan(at + 2));
            var isText = BinaryPrimitives.ReadUInt16LittleEndian(info.AsSpan(at + 4)) == 1;
            var keyEnd = at + 6;
            while (keyEnd + 1 < end && (info[keyEnd] != 0 || info[keyEnd + 1] != 0))
            {
                keyEnd += 2;
            }
            var key = Encoding.Unicode.GetString(info, at + 6, keyEnd - at - 6);
            var value = Align(keyEnd + 2);
            var blockEnd = Math.Min(at + length, end);
            if (isText && valueLength > 0 && key is not ("StringFileInfo" or "VarFileInfo"))
            {
                strings[key] = Encoding.Unicode.GetString(info, value, Math.Min(valueLength * 2, blockEnd - value)).TrimEnd('\0');
            }
            else
            {
                // The fixed part (VS_FIXEDFILEINFO) or a table's children.
                var children = Align(value + (isText ? valueLength * 2 : valueLength));
                ReadVersionBlock(info, children, blockEnd, strings);
            }
            at = Align(at + length);
        }
    }

    private static int Align(int at) => (at + 3) & ~3;

    private (uint Address, uint Size) Directory(int index) => index < _directories.Length ? _directories[index] : (0, 0);

    private int Offset(uint address)
    {
        foreach (var (start, size, file) in _sections)
        {
            if (address >= start && address < start + size)
            {
                return (int)(address - start + file);
            }
        }
        throw new InvalidDataException($"address 0x{address:x} lies in no section");
    }

    private string AsciiZ(int at)
    {
        var end = Array.IndexOf(_bytes, (byte)0, at);
        return Encoding.ASCII.GetString(_bytes, at, end - at);
    }

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(_bytes.AsSpan(at));

    private uint U32(long at) => BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan((int)at));
}
