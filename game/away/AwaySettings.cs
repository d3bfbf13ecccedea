namespace _GAME_.Scripts.Away;

/// <summary>What the host tells the catch-up: whether the player wants it, and how much time it may make up.</summary>
public sealed class AwaySettings
{
    public static readonly TimeSpan DefaultCap = TimeSpan.FromHours(8);

    /// <summary>A save younger than this is a restart, not time away.</summary>
    public static readonly TimeSpan Threshold = TimeSpan.FromMinutes(1);

    /// <summary>"While away: On/Off".</summary>
    public bool Enabled { get; init; } = true;

    public TimeSpan Cap { get; init; } = DefaultCap;
}
