/*
 * Maps a tween's linear progress to eased progress by finding the two time-sorted keys around it
 * and blending their values.
 */
namespace DripGarden.Platform.Tweening;

/// <summary>A designer's easing curve: keys of (time, value) over 0..1, interpolated smoothly.</summary>
public sealed class AnimationCurve
{
    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        // The sort is stable, so keys sharing a time keep their given order and form a step.
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public (float Time, float Value)[] Keys { get; }

    public float Evaluate(float t)
    {
        var keys = Keys;
        if (keys.Length == 0)
        {
            return t;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                var u = span <= 0 ? 1 : (t - a.Time) / span;
                // Smoothstep flattens the slope at both keys: u of 0.25 becomes 0.15625, while 0.5
                // stays 0.5.
                u = u * u * (3 - 2 * u);
                return a.Value + (b.Value - a.Value) * u;
            }
        }
        return keys[^1].Value;
    }
}
