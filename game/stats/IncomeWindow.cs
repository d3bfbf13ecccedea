namespace _GAME_.Scripts.Stats;

/// <summary>
/// Money earned over the last minute of play, in one-second buckets: the sum of the last sixty, the current one
/// filling. The best per minute is the largest this sum has been; within the first minute of a run it is what
/// that part of the minute earned.
/// </summary>
public sealed class IncomeWindow
{
    public const int Seconds = 60;

    private readonly long[] _buckets = new long[Seconds];
    private long _second;

    /// <summary>Money in the window now.</summary>
    public long Sum { get; private set; }

    /// <summary>Moves the window to the play second <paramref name="playSeconds"/> falls in; earlier buckets drop out.</summary>
    public void MoveTo(double playSeconds)
    {
        var second = (long)Math.Floor(playSeconds);
        if (second <= _second)
        {
            return;
        }
        // A jump of a minute or more empties the window whatever its size.
        var steps = Math.Min(second - _second, Seconds);
        for (var i = 1; i <= steps; i++)
        {
            var slot = (int)((_second + i) % Seconds);
            Sum -= _buckets[slot];
            _buckets[slot] = 0;
        }
        _second = second;
    }

    public void Add(long amount)
    {
        if (amount <= 0)
        {
            return;
        }
        _buckets[(int)(_second % Seconds)] += amount;
        Sum += amount;
    }
}
