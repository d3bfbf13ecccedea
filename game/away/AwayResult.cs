namespace _GAME_.Scripts.Away;

/// <summary>What a finished catch-up did, for the "Welcome back" panel.</summary>
public sealed record AwayResult(double AwaySeconds, long MoneyEarned, bool GiftWaiting);
