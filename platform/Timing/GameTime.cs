namespace DripGarden.Platform.Timing;

/// <summary>Clock of one scene. The host hands each frame's real duration to <see cref="Scene.Step"/>.</summary>
public sealed class GameTime
{
    /// <summary>Game time of this frame: the real frame time times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real frame time, untouched by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Real seconds between the last two pictures the host drew. A window steps fixed frames, as many as real time
    /// needs between two pictures, so the frame time says nothing of the drawing; a host that draws sets this, and
    /// where none does it is the frame time.
    /// </summary>
    public float PictureInterval
    {
        get => _pictureInterval ?? UnscaledDeltaTime;
        set => _pictureInterval = value;
    }

    private float? _pictureInterval;

    /// <summary>Game seconds since the scene's first frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the scene's first frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far; the frame being stepped has this number.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host should cap drawing at; -1 for no cap.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float frameTime)
    {
        if (frameTime < 0 || float.IsNaN(frameTime))
        {
            frameTime = 0;
        }
        UnscaledDeltaTime = frameTime;
        DeltaTime = frameTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += frameTime;
        FrameCount++;
    }
}
