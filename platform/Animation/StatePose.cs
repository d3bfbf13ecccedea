using System.Numerics;
using DripGarden.Platform.Tweening;

namespace DripGarden.Platform.Animation;

/// <summary>
/// What a state shows: a scale factor per axis over the state's normalized time (0..1), applied to the animator's
/// <see cref="Animator.PoseTarget"/> relative to its base scale (a squash, a pulse).
/// </summary>
public sealed class StatePose
{
    public StatePose(AnimationCurve uniform)
        : this(uniform, uniform, uniform)
    {
    }

    public StatePose(AnimationCurve x, AnimationCurve y, AnimationCurve z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public AnimationCurve X { get; }
    public AnimationCurve Y { get; }
    public AnimationCurve Z { get; }

    public Vector3 Evaluate(float normalizedTime)
    {
        // Axes that share a curve (a uniform pose, a bulge the same across) look it up once.
        var x = X.Evaluate(normalizedTime);
        var y = ReferenceEquals(Y, X) ? x : Y.Evaluate(normalizedTime);
        var z = ReferenceEquals(Z, X) ? x : ReferenceEquals(Z, Y) ? y : Z.Evaluate(normalizedTime);
        return new Vector3(x, y, z);
    }
}
