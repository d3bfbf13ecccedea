using System.Globalization;

namespace DripGarden.Platform.Json;

/// <summary>The text of a flat record as it is put together: one buffer, reused by its serializer.</summary>
internal sealed class FlatText
{
    private char[] _chars = new char[128];
    private int _length;

    public void Begin() => _length = 0;

    public void Raw(string text)
    {
        Room(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
    }

    public void Int(int value)
    {
        // At most 11 characters: a minus sign and ten digits.
        Room(11);
        value.TryFormat(_chars.AsSpan(_length), out var written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    public void Bool(bool value) => Raw(value ? "true" : "false");

    public override string ToString() => new(_chars, 0, _length);

    private void Room(int more)
    {
        if (_length + more > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
        }
    }
}
