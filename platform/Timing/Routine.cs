using DripGarden.Platform.Core;
using DripGarden.Platform.Pooling;

namespace DripGarden.Platform.Timing;

/// <summary>
/// Handle of a resumable routine started on a behaviour. <c>yield return null</c> waits one frame. The routine's
/// storage is reused after it ended; the handle keeps the generation it was made for, so a kept handle of an
/// ended routine reads as not running and its <see cref="Stop"/> does nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RecycledRef<RoutineState> _ref;

    internal Routine(RoutineState state) => _ref = new RecycledRef<RoutineState>(state);

    private RoutineState? State => _ref.Target;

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

    public bool Equals(Routine other) => _ref.Equals(other._ref);

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => _ref.GetHashCode();

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
