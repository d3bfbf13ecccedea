namespace DripGarden.Desktop.Shell;

/// <summary>
/// The frame time handed to the scene: the real time since the previous host frame, whether or not the game
/// was stepped in it, so the first frame after a pause is an ordinary frame. Long stalls are capped.
/// </summary>
public sealed class FrameClock
{
    public const float FirstFrame = 1f / 60f;

    /// <summary>A frame time above this (a drag of the window, a breakpoint) is taken as this, so nothing jumps.</summary>
    public const float MaxFrameTime = 0.1f;

    private double _last = double.NaN;

    /// <summary>Seconds since the previous tick at <paramref name="now"/> (seconds on any steady clock).</summary>
    public float Tick(double now)
    {
        var dt = double.IsNaN(_last) ? FirstFrame : now - _last;
        _last = now;
        return (float)Math.Clamp(dt, 0, MaxFrameTime);
    }
}
