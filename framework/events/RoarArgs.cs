namespace _VESKORA_.EventSystem;

/// <summary>
/// The arguments of one frequent event. Each publish gets an array of its own, since a subscriber may keep the
/// array it heard; but a value equal to the one last boxed in its place reuses that box (boxes never change), so
/// a repeated amount, speed or flag is not boxed again.
/// </summary>
public sealed class RoarArgs
{
    private readonly object?[] _boxes;

    public RoarArgs(int length)
    {
        _boxes = new object?[length];
    }

    public void Roar<T0>(Tavo publisher, string roarName, T0 a0)
        where T0 : struct, IEquatable<T0>
    {
        publisher.Roar(roarName, new[] { Box(0, a0) });
    }

    public void Roar<T0, T1>(Tavo publisher, string roarName, T0 a0, T1 a1)
        where T0 : struct, IEquatable<T0>
        where T1 : struct, IEquatable<T1>
    {
        publisher.Roar(roarName, new[] { Box(0, a0), Box(1, a1) });
    }

    private object Box<T>(int index, T value)
        where T : struct, IEquatable<T>
    {
        if (_boxes[index] is T old && old.Equals(value))
        {
            return _boxes[index]!;
        }
        object box = value;
        _boxes[index] = box;
        return box;
    }
}
