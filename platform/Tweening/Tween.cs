using System.Numerics;

namespace DripGarden.Platform;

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
/// One running animation of a property from its value at the start to a target. Configure it fluently right
/// after creating it. It waits its delay, then takes the property's value as its start and runs to the target.
/// </summary>
/// <remarks>
/// Tweens are not pooled: a handle stays valid for ever and becomes inert (<see cref="IsActive"/> false) once
/// the tween completed or was killed, so a kept handle can never touch another tween.
/// </remarks>
public sealed class Tween
{
    internal Tween(TweenSystem system)
    {
        System = system;
    }

    internal TweenSystem System { get; }

    public string? Id { get; internal set; }
    public float Duration { get; internal set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.Default;
    public AnimationCurve? Curve { get; internal set; }
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public SceneObject? Link { get; internal set; }
    public bool IsActive { get; internal set; } = true;

    /// <summary>True once the delay is over and the start value was taken.</summary>
    public bool HasStarted { get; internal set; }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; internal set; }

    internal Action? Completed { get; set; }
    internal Action? StepCompleted { get; set; }

    // What and where it writes.
    internal TweenProperty Property;
    internal object Target = null!;
    internal SceneNode? Node;
    internal SceneObject? TargetOwner;
    internal Vector4 From;
    internal Vector4 To;

    // Where it is.
    internal long Sequence;
    internal float DelayLeft;
    internal float LoopTime;
    internal float PendingTime;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        Curve = null;
        return this;
    }

    public Tween SetEase(AnimationCurve curve)
    {
        Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        if (!HasStarted)
        {
            DelayLeft = seconds;
        }
        return this;
    }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetId(string id)
    {
        Id = id;
        return this;
    }

    /// <summary>Binds the tween to a scene object: it ends, without completing, when that object is destroyed.</summary>
    public Tween SetLink(SceneObject owner)
    {
        Link = owner;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        Completed = callback;
        return this;
    }

    /// <summary>Called at the end of every loop.</summary>
    public Tween OnStepComplete(Action callback)
    {
        StepCompleted = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its final state and runs its completion.</summary>
    public void Kill(bool complete = false) => System.Kill(this, complete);

    internal bool IsEndless => Loops < 0;

    internal int LoopCount => Loops == 0 ? 1 : Loops;
}

/// <summary>A callback after some seconds of real (unscaled) time.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(float seconds, Action callback)
    {
        Seconds = seconds;
        Callback = callback;
    }

    public float Seconds { get; }
    internal Action Callback { get; }
    internal float Elapsed { get; set; }
    public SceneObject? Link { get; private set; }
    public bool IsActive { get; internal set; } = true;

    /// <summary>Binds the call to a scene object: it is dropped when that object is destroyed.</summary>
    public DelayedCall SetLink(SceneObject owner)
    {
        Link = owner;
        return this;
    }

    public void Kill() => IsActive = false;
}
