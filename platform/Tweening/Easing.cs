namespace DripGarden.Platform.Tweening;

/// <summary>The ease functions over normalized time 0..1 (the back eases overshoot by the usual 1.70158).</summary>
public static class Easing
{
    private const float Back = 1.70158f;

    /// <summary>Eased progress of <paramref name="t"/>; <see cref="Ease.Default"/> is taken as <paramref name="defaultEase"/>.</summary>
    public static float Evaluate(Ease ease, float t, Ease defaultEase = Ease.OutQuad)
    {
        if (ease == Ease.Default)
        {
            ease = defaultEase == Ease.Default ? Ease.OutQuad : defaultEase;
        }
        switch (ease)
        {
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (Back + 1f) * u * u * u + Back * u * u;
            }
            case Ease.InBack:
                return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f;
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            default:
                return t;
        }
    }
}
