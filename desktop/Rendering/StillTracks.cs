namespace DripGarden.Desktop.Rendering;

/// <summary>What a still picture keeps of one renderer or item from frame to frame.</summary>
internal abstract class StillTrack
{
    /// <summary>The frame it has looked the same since.</summary>
    public int Since;

    /// <summary>The last frame it was drawn in.</summary>
    public int Seen;

    /// <summary>Frames it must stay the same before it is pictured again; grows each time it changes soon after.</summary>
    public int Wait;

    /// <summary>Whether the picture holds it now.</summary>
    public bool Pictured;
}

/// <summary>
/// The tracks of a still picture by what they follow: both pictures (the world's and the HUD's) keep them alike,
/// take them all out of the picture at once, and let go of those not drawn for a while.
/// </summary>
internal sealed class StillTracks<TId, TTrack> : Dictionary<TId, TTrack>
    where TId : notnull
    where TTrack : StillTrack
{
    /// <summary>Frames a track may go unseen before it is let go.</summary>
    public const int ForgetAfter = 600;

    private readonly List<TId> _forget = new();

    public StillTracks(IEqualityComparer<TId>? comparer = null)
        : base(comparer)
    {
    }

    /// <summary>No track is in the picture any more.</summary>
    public void Unpicture()
    {
        foreach (var track in Values)
        {
            track.Pictured = false;
        }
    }

    /// <summary>Every few hundred frames, lets go of the tracks not drawn for <see cref="ForgetAfter"/> frames.</summary>
    public void ForgetUnseen(int frame)
    {
        if (frame % ForgetAfter != 0)
        {
            return;
        }
        foreach (var (id, track) in this)
        {
            if (frame - track.Seen > ForgetAfter)
            {
                _forget.Add(id);
            }
        }
        foreach (var id in _forget)
        {
            Remove(id);
        }
        _forget.Clear();
    }
}
