namespace DripGarden.Platform.Services;

/// <summary>Counts what was played, for tests and headless runs.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public int SoftCount { get; private set; }
    public int LightCount { get; private set; }

    public void Play(HapticPreset preset)
    {
        if (preset == HapticPreset.SoftImpact)
        {
            SoftCount++;
        }
        else
        {
            LightCount++;
        }
    }
}
