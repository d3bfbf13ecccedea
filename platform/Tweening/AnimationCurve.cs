/*
 * Eases tween progress by sorting the keys once, then blending between the two keys around the
 * given time; times beyond either end hold that end's value.
 */
namespace DripGarden.Platform.Tweening;

/// <summary>A designer's easing curve: keys of (time, value) over 0..1, interpolated smoothly.</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        // The sort is stable, so keys sharing a time keep their given order and make a jump.
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public (float Time, float Value)[] Keys { get; }

    public float Evaluate(float t)
    {
        if (Keys.Length == 0)
        {
            return t;
        }
        if (t <= Keys[0].Time)
        {
            return Keys[0].Value;
        }
        for (var i = 1; i < Keys.Length; i++)
        {
            if (t <= Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                var span = b.Time - a.Time;
                var u = span <= 0 ? 1 : (t - a.Time) / span;
                // Smoothstep flattens the slope at both keys: 0.25 becomes 0.0625 * 2.5 = 0.15625.
                u = u * u * (3 - 2 * u);
                return a.Value + (b.Value - a.Value) * u;
            }
        }
        return Keys[^1].Value;
    }
}
