using System.Buffers.Binary;
using System.Text;

namespace DripGarden.Desktop.Input;

/// <summary>
/// Reads the symbol tables of a 64-bit little-endian ELF shared library: the addresses, relative to the
/// library's load base, of functions it keeps to itself as well as those it exports.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;
    private const uint DynSym = 11;

    /// <summary>The values of the named symbols found in any symbol table (a name not found is left out).</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        // Compared as bytes: a library has tens of thousands of symbols, and only a few are wanted.
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F'
            || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        var shOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var shEntSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3a..]);
        var shNum = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3c..]);
        if (shEntSize < 64 || shOff <= 0 || shOff + (long)shNum * shEntSize > elf.Length)
        {
            return found;
        }
        for (var i = 0; i < shNum; i++)
        {
            var sh = elf.Slice((int)(shOff + i * shEntSize), shEntSize);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
            if (type != SymTab && type != DynSym)
            {
                continue;
            }
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var entSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            if (link >= shNum || entSize < 24 || offset < 0 || offset + size > elf.Length)
            {
                continue;
            }
            var strSh = elf.Slice((int)(shOff + link * shEntSize), shEntSize);
            var strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
            var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
            if (strOff < 0 || strOff + strSize > elf.Length)
            {
                continue;
            }
            var strings = elf.Slice((int)strOff, (int)strSize);
            for (long s = 0; s + entSize <= size; s += entSize)
            {
                var sym = elf.Slice((int)(offset + s), (int)entSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0 || nameAt >= strings.Length)
                {
                    continue;
                }
                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (var n = 0; n < wanted.Length; n++)
                {
                    if (name.SequenceEqual(wanted[n].Bytes))
                    {
                        found.TryAdd(wanted[n].Name, value);
                    }
                }
            }
        }
        return found;
    }
}
