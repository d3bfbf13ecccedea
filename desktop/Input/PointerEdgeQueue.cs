using System.Numerics;

namespace DripGarden.Desktop.Input;

/// <summary>
/// Every press and release of the primary button, in the order they came, handed to the frames one change at
/// a time. A press and a release that came between two frames show as a press in one frame and the release
/// in the next, so whoever reads the pointer once a frame still sees the tap, where it was made.
/// </summary>
internal sealed class PointerEdgeQueue
{
    // A window that was not read for a long while (minimised) should not replay a long string of old clicks.
    private const int MaxKept = 16;

    private readonly Queue<(bool Down, Vector2 Position)> _edges = new();
    private bool _down;

    /// <summary>Changes heard but not yet handed to a frame.</summary>
    public int Pending => _edges.Count;

    public void Add(bool down, Vector2 position)
    {
        if (_edges.Count >= MaxKept)
        {
            _edges.Dequeue();
        }
        _edges.Enqueue((down, position));
    }

    /// <summary>
    /// The pointer for this frame: the next queued change, at the place it happened; with none queued, the
    /// live state and position (which also mends a change that was never heard, such as a release outside
    /// the window).
    /// </summary>
    public (bool Down, Vector2 Position) Next(bool liveDown, Vector2 livePosition)
    {
        while (_edges.TryDequeue(out var edge))
        {
            if (edge.Down != _down)
            {
                _down = edge.Down;
                return edge;
            }
        }
        _down = liveDown;
        return (liveDown, livePosition);
    }
}
