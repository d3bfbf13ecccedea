namespace DripGarden.Composition;

/// <summary>What the host asks of the composition; the game's own code never reads flags.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Adds the developer's keys: 9 wins the level, F8 grants money.</summary>
    public bool Debug { get; init; }

    /// <summary>Shows the frame-rate readout in the corner.</summary>
    public bool ShowFps { get; init; } = true;

    /// <summary>The wall clock that stamps each save; tests give their own.</summary>
    public TimeProvider? Clock { get; init; }
}
