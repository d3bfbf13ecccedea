using System.Globalization;
using _GAME_.Scripts.Extensions;

namespace _GAME_.Scripts.Away;

/// <summary>
/// What a finished catch-up did, for the "Welcome back" panel. <paramref name="PurseFull"/>: the balance stands at
/// the most the purse holds, so what the garden earned beyond it was not kept.
/// </summary>
public sealed record AwayResult(double AwaySeconds, long MoneyEarned, bool GiftWaiting, bool PurseFull = false)
{
    /// <summary>
    /// The panel's line on the money: what the time away earned, and that the purse is full when it is. A full purse
    /// that could take nothing more says so rather than "$0".
    /// </summary>
    public string EarnedLine(CultureInfo culture)
    {
        var earned = (int)Math.Clamp(MoneyEarned, 0, int.MaxValue);
        if (!PurseFull)
        {
            return $"It earned ${earned.WithSuffix(culture)}.";
        }
        return earned > 0
            ? $"It earned ${earned.WithSuffix(culture)} and filled your purse."
            : "Your purse is full: it could hold no more.";
    }
}
