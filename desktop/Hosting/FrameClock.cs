namespace DripGarden.Desktop.Hosting;

/// <summary>
/// Real time counted in the game's fixed frames: a frame falls due each <see cref="GameFrame.FrameTime"/> of a
/// steady clock, whether or not the window draws in between, so the game keeps the pace of real time at any draw
/// rate. Counted from a start as whole frames (never added up frame by frame), so no time drifts away.
/// </summary>
public sealed class FrameClock
{
    private double _start;
    private long _taken;

    /// <summary>A clock whose first frame falls due at <paramref name="now"/>: the first picture waits for nothing.</summary>
    public FrameClock(double now)
    {
        Restart(now);
    }

    /// <summary>The moment the next frame falls due.</summary>
    public double NextDue => _start + (_taken + 1) * (double)GameFrame.FrameTime;

    /// <summary>Frames fallen due by <paramref name="now"/> and not yet taken.</summary>
    public long Due(double now) => Math.Max(0, (long)Math.Floor((now - _start) / GameFrame.FrameTime + Rounding) - _taken);

    // A moment of exactly NextDue must count that frame, whatever the last bit of the division says.
    private const double Rounding = 1e-9;

    /// <summary>Takes one frame that fell due: it is run now.</summary>
    public void Take() => _taken++;

    /// <summary>Counts afresh, the next frame due at <paramref name="now"/>: what fell due before is not owed (a catch-up made it up).</summary>
    public void Restart(double now)
    {
        _start = now - GameFrame.FrameTime;
        _taken = 0;
    }
}
