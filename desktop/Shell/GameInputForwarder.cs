using System.Numerics;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// Turns the window's pointer state into the press, move and release events the scene queues, remembering
/// what the game believes so that a press it never saw is never released to it, and a hold it saw is ended.
/// </summary>
public sealed class GameInputForwarder
{
    private bool _down;
    private Vector2 _last = new(float.NaN);

    /// <summary>True while the game holds a press it was given.</summary>
    public bool GameHoldsPointer => _down;

    public void Forward(PointerInput input, Vector2 position, bool down, bool present)
    {
        if (down && !_down)
        {
            input.QueuePress(position);
        }
        else if (!down && _down)
        {
            input.QueueRelease(position);
        }
        else if (position != _last)
        {
            input.QueueMove(position);
        }
        _down = down;
        _last = position;
        input.QueuePointerPresent(present);
    }

    /// <summary>Ends a hold the game was given, so a drag does not carry on under a card or into a new game.</summary>
    public void ReleaseHeld(PointerInput input)
    {
        if (_down)
        {
            input.QueueRelease(_last);
            _down = false;
        }
    }

    /// <summary>Forgets everything, for a freshly built scene.</summary>
    public void Reset()
    {
        _down = false;
        _last = new Vector2(float.NaN);
    }
}
