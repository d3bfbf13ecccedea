using DripGarden.Platform.Core;

namespace DripGarden.Platform.Timing;

/// <summary>
/// Handle of a resumable routine started on a behaviour. <c>yield return null</c> waits one frame. The routine's
/// storage is reused after it ended; the handle keeps the generation it was made for, so a kept handle of an
/// ended routine reads as not running and its <see cref="Stop"/> does nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    private RoutineState? State => _state != null && _state.Generation == _generation ? _state : null;

    /// <summary>The behaviour it runs on; none once the routine ended and its storage was reused.</summary>
    public Behaviour? Owner => State?.Owner;

    public bool IsRunning => State?.IsRunning ?? false;

    public void Stop()
    {
        if (State is { } s)
        {
            s.IsRunning = false;
        }
    }

    public bool Equals(Routine other) => _state == other._state && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
