using System.Numerics;
using DripGarden.Platform.Core;
using DripGarden.Platform.Pooling;

namespace DripGarden.Platform.Tweening;

/// <summary>
/// The storage of one tween, reused by the system's pool; each time it goes back, every handle made before retires.
/// </summary>
internal sealed class TweenState : Recycled
{
    internal TweenState(TweenSystem system)
    {
        System = system;
    }

    internal TweenSystem System { get; }

    internal string? Id;
    internal float Duration;
    internal float Delay;
    internal Ease Ease;
    internal AnimationCurve? Curve;
    internal int Loops;
    internal LoopType LoopType;
    internal SceneObject? Link;
    internal bool IsActive;
    internal bool HasStarted;
    internal int CompletedLoops;
    internal Action? Completed;
    internal Action? StepCompleted;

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

    internal bool IsEndless => Loops < 0;

    internal int LoopCount => Loops == 0 ? 1 : Loops;

    /// <summary>Fresh values for a new tween; the references of the last one are dropped.</summary>
    internal void Reset()
    {
        Id = null;
        Duration = 0f;
        Delay = 0f;
        Ease = Ease.Default;
        Curve = null;
        Loops = 1;
        LoopType = LoopType.Restart;
        Link = null;
        IsActive = true;
        HasStarted = false;
        CompletedLoops = 0;
        Completed = null;
        StepCompleted = null;
        Target = null!;
        Node = null;
        TargetOwner = null;
        From = default;
        To = default;
        DelayLeft = 0f;
        LoopTime = 0f;
        PendingTime = 0f;
    }

    /// <summary>Back to the pool: old handles go inert and nothing the tween pointed at is kept alive.</summary>
    internal void Retire()
    {
        EndGeneration();
        Id = null;
        Curve = null;
        Link = null;
        Completed = null;
        StepCompleted = null;
        Target = null!;
        Node = null;
        TargetOwner = null;
    }
}
