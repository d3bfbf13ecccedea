namespace DripGarden.Desktop.Audio;

/// <summary>
/// The host's little sounds, made in code as 16-bit mono samples: a soft thud, a light tick and a UI click.
/// Each starts and ends at silence so it never pops.
/// </summary>
public static class Waveforms
{
    public const int SampleRate = 44100;

    /// <summary>A soft, low impact: a falling sine around 120 → 55 Hz with a breath of filtered noise at the start.</summary>
    public static short[] SoftThud() => Render(0.16f, 0.55f, static (t, noise) =>
    {
        // Phase of a frequency gliding from 120 down to 55 Hz.
        var phase = MathF.Tau * (55f * t + 65f * (1f - MathF.Exp(-t * 28f)) / 28f);
        var body = MathF.Sin(phase) * MathF.Exp(-t * 22f);
        var puff = noise * MathF.Exp(-t * 90f) * 0.25f;
        return body + puff;
    });

    /// <summary>A light, short tick: a bright sine burst around 2.3 kHz that dies within a few milliseconds.</summary>
    public static short[] LightTick() => Render(0.035f, 0.28f, static (t, noise) =>
        MathF.Sin(MathF.Tau * 2300f * t) * MathF.Exp(-t * 180f) + noise * MathF.Exp(-t * 400f) * 0.2f);

    /// <summary>A UI click: two quick tones, a little like a button's snap.</summary>
    public static short[] Click() => Render(0.06f, 0.35f, static (t, noise) =>
    {
        var a = MathF.Sin(MathF.Tau * 1250f * t) * MathF.Exp(-t * 70f);
        var b = MathF.Sin(MathF.Tau * 1870f * t) * MathF.Exp(-t * 110f) * 0.5f;
        return a + b + noise * MathF.Exp(-t * 300f) * 0.15f;
    });

    private static short[] Render(float seconds, float gain, Func<float, float, float> shape)
    {
        var count = (int)(seconds * SampleRate);
        var samples = new short[count];
        // A fixed seed: the same sound every run.
        var rng = new Random(7);
        var smoothed = 0f;
        var fade = Math.Max(1, SampleRate / 500); // 2 ms in and out
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            smoothed += (rng.NextSingle() * 2f - 1f - smoothed) * 0.3f;
            var v = shape(t, smoothed) * gain;
            var edge = MathF.Min(1f, MathF.Min(i / (float)fade, (count - 1 - i) / (float)fade));
            v = Math.Clamp(v * edge, -1f, 1f);
            samples[i] = (short)(v * short.MaxValue);
        }
        return samples;
    }
}
