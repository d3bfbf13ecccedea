namespace DripGarden.Platform.Json;

/// <summary>
/// The one failure of <see cref="FieldJson"/>: text that is not JSON, a value of the wrong kind for its field,
/// a number out of range, or input past the nesting or array limits. The target of a failed read is unchanged.
/// </summary>
public sealed class FieldJsonException : Exception
{
    public FieldJsonException(string message)
        : base(message)
    {
    }

    public FieldJsonException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
