namespace DripGarden.Platform.Storage;

/// <summary>Reads a stream to its end, but never past a limit: a device or an endless pipe cannot fill the memory.</summary>
public static class BoundedRead
{
    /// <summary>Every byte of <paramref name="stream"/>; null when it holds more than <paramref name="limit"/> bytes.</summary>
    public static byte[]? ToEnd(Stream stream, int limit)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        using var kept = new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var read = stream.Read(buffer, 0, buffer.Length);
            if (read == 0)
            {
                return kept.ToArray();
            }
            if (kept.Length + read > limit)
            {
                return null;
            }
            kept.Write(buffer, 0, read);
        }
    }
}
