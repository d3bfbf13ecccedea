using DripGarden.Platform.Core;
using DripGarden.Platform.Pooling;

namespace DripGarden.Platform.Tweening;

/// <summary>
/// Handle of a callback after some seconds of real (unscaled) time. Like a <see cref="Tween"/> handle it goes
/// inert once the call ran or was dropped, and never reaches the call that reuses its storage.
/// </summary>
public readonly struct DelayedCall : IEquatable<DelayedCall>
{
    private readonly RecycledRef<DelayedCallState> _ref;

    internal DelayedCall(DelayedCallState state) => _ref = new RecycledRef<DelayedCallState>(state);

    internal DelayedCallState? StateOrNull => State;

    private DelayedCallState? State => _ref.Target;

    public float Seconds => State?.Seconds ?? 0f;
    public SceneObject? Link => State?.Link;
    public bool IsActive => State?.IsActive ?? false;

    /// <summary>Binds the call to a scene object: it is dropped when that object is destroyed.</summary>
    public DelayedCall SetLink(SceneObject owner)
    {
        if (State is { } s)
        {
            s.Link = owner;
        }
        return this;
    }

    public void Kill()
    {
        if (State is { } s)
        {
            s.IsActive = false;
        }
    }

    public bool Equals(DelayedCall other) => _ref.Equals(other._ref);

    public override bool Equals(object? obj) => obj is DelayedCall other && Equals(other);

    public override int GetHashCode() => _ref.GetHashCode();

    public static bool operator ==(DelayedCall a, DelayedCall b) => a.Equals(b);

    public static bool operator !=(DelayedCall a, DelayedCall b) => !a.Equals(b);
}
