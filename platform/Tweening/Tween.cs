using DripGarden.Platform.Core;
using DripGarden.Platform.Pooling;

namespace DripGarden.Platform.Tweening;

public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>What a tween writes; also decides which tweens would fight over the same value.</summary>
internal enum TweenProperty
{
    Scale,
    Move,
    MoveX,
    MoveY,
    MoveZ,
    Fill,
    TextColor,
    TextFade,
    WorldTextColor,
    WorldTextFade,
    ImageColor,
    ImageFade,
}

/// <summary>
/// Handle of one running animation of a property from its value at the start to a target. Configure it fluently
/// right after creating it. It waits its delay, then takes the property's value as its start and runs to the target.
/// </summary>
/// <remarks>
/// The animation behind a handle is pooled and reused once it completed or was killed. The handle keeps the
/// generation it was made for, so a kept handle of a finished tween is inert (<see cref="IsActive"/> false, setters
/// and <see cref="Kill"/> do nothing) and can never reach the tween that reuses its storage. The default handle is inert.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly RecycledRef<TweenState> _ref;

    internal Tween(TweenState state) => _ref = new RecycledRef<TweenState>(state);

    /// <summary>The animation this handle was made for, while it is still that one's.</summary>
    internal TweenState? State => _ref.Target;

    public string? Id => State?.Id;
    public float Duration => State?.Duration ?? 0f;
    public float Delay => State?.Delay ?? 0f;
    public Ease Ease => State?.Ease ?? Ease.Default;
    public AnimationCurve? Curve => State?.Curve;
    public int Loops => State?.Loops ?? 1;
    public LoopType LoopType => State?.LoopType ?? LoopType.Restart;
    public SceneObject? Link => State?.Link;
    public bool IsActive => State?.IsActive ?? false;

    /// <summary>True once the delay is over and the start value was taken.</summary>
    public bool HasStarted => State?.HasStarted ?? false;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => State?.CompletedLoops ?? 0;

    public Tween SetEase(Ease ease)
    {
        if (State is { } s)
        {
            s.Ease = ease;
            s.Curve = null;
        }
        return this;
    }

    public Tween SetEase(AnimationCurve curve)
    {
        if (State is { } s)
        {
            s.Curve = curve;
        }
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (State is { } s)
        {
            s.Delay = seconds;
            if (!s.HasStarted)
            {
                s.DelayLeft = seconds;
            }
        }
        return this;
    }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (State is { } s)
        {
            s.Loops = loops;
            s.LoopType = type;
        }
        return this;
    }

    public Tween SetId(string id)
    {
        if (State is { } s)
        {
            s.Id = id;
        }
        return this;
    }

    /// <summary>Binds the tween to a scene object: it ends, without completing, when that object is destroyed.</summary>
    public Tween SetLink(SceneObject owner)
    {
        if (State is { } s)
        {
            s.Link = owner;
        }
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        if (State is { } s)
        {
            s.Completed = callback;
        }
        return this;
    }

    /// <summary>Called at the end of every loop.</summary>
    public Tween OnStepComplete(Action callback)
    {
        if (State is { } s)
        {
            s.StepCompleted = callback;
        }
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its final state and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (State is { } s)
        {
            s.System.Kill(s, complete);
        }
    }

    public bool Equals(Tween other) => _ref.Equals(other._ref);

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => _ref.GetHashCode();

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
