using System.Globalization;

namespace DripGarden.Platform;

/// <summary>What a host gives a scene: storage, log, haptics, culture and the seed of its random numbers.</summary>
public sealed class SceneServices
{
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public Log Log { get; init; } = new(new MemoryLogSink());
    public IHaptics Haptics { get; init; } = new RecordingHaptics();
    public CultureInfo Culture { get; init; } = CultureInfo.InvariantCulture;
    public int RandomSeed { get; init; } = 12345;
}
