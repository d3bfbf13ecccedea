namespace DripGarden.Platform.Services;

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
