using System.Globalization;

namespace DripGarden.Platform.Json;

/// <summary>
/// The JSON text of finite floats written lately, by their bits: the shortest text that reads back to the same
/// float, as the JSON writer writes a number. A small table, one entry a slot; a float that lands on a taken slot
/// takes it over.
/// </summary>
internal sealed class FloatTexts
{
    private const int Slots = 64;
    // "-1.17549435E-38" is the longest a float takes: 15 characters.
    private const int Width = 16;

    private readonly int[] _bits = new int[Slots];
    private readonly bool[] _taken = new bool[Slots];
    private readonly byte[] _lengths = new byte[Slots];
    private readonly byte[] _texts = new byte[Slots * Width];

    /// <summary>The UTF-8 text of a finite float.</summary>
    public ReadOnlySpan<byte> Text(float value)
    {
        var bits = BitConverter.SingleToInt32Bits(value);
        var slot = (int)((uint)(bits * -1640531535) >> 26);
        var text = _texts.AsSpan(slot * Width, Width);
        if (!_taken[slot] || _bits[slot] != bits)
        {
            if (!value.TryFormat(text, out var written, default, CultureInfo.InvariantCulture))
            {
                throw new InvalidOperationException($"{value} has no room in {Width} bytes");
            }
            _bits[slot] = bits;
            _taken[slot] = true;
            _lengths[slot] = (byte)written;
        }
        return text[.._lengths[slot]];
    }
}
