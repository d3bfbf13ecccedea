using System.Globalization;
using DripGarden.Platform.Diagnostics;
using DripGarden.Platform.Services;
using DripGarden.Platform.Storage;

namespace DripGarden.Platform.Core;

/// <summary>What a host gives a scene: storage, log, haptics, culture, the seed of its random numbers and the SDKs.</summary>
public sealed class SceneServices
{
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public Log Log { get; init; } = new(new MemoryLogSink());
    public IHaptics Haptics { get; init; } = new RecordingHaptics();
    public CultureInfo Culture { get; init; } = CultureInfo.InvariantCulture;
    public int RandomSeed { get; init; } = 12345;

    /// <summary>The social SDK; none means the local stand-in on the scene's log.</summary>
    public ISocialSdk? Social { get; init; }

    /// <summary>The analytics SDK; none means the local stand-in on the scene's log.</summary>
    public IAnalyticsSdk? Analytics { get; init; }
}
