namespace _VESKORA_.EventSystem;

/// <summary>
/// The arguments of one frequent event. Each publish gets an array of its own, since a subscriber may keep the
/// array it heard; but a value equal to one of the last few boxed in its place reuses that box (boxes never
/// change), so the few amounts, speeds or flags an event repeats are not boxed again.
/// </summary>
public sealed class RoarArgs
{
    private const int BoxesPerPlace = 8;

    private readonly object?[] _boxes;
    private readonly int[] _next;

    public RoarArgs(int length)
    {
        _boxes = new object?[length * BoxesPerPlace];
        _next = new int[length];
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
        var first = index * BoxesPerPlace;
        for (var i = first; i < first + BoxesPerPlace; i++)
        {
            if (_boxes[i] is T old && old.Equals(value))
            {
                return _boxes[i]!;
            }
        }
        object box = value;
        _boxes[first + _next[index]] = box;
        _next[index] = (_next[index] + 1) % BoxesPerPlace;
        return box;
    }
}
