namespace DripGarden.Platform;

public enum HapticPreset
{
    SoftImpact,
    LightImpact,
}

/// <summary>The device's haptics. The desktop plays each preset as a short sound of its own.</summary>
public interface IHaptics
{
    void Play(HapticPreset preset);
}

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
