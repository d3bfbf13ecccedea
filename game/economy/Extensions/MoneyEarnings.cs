namespace _GAME_.Scripts.Extensions;

/// <summary>What drops and fruit pay once the Income upgrade is counted.</summary>
public static class MoneyEarnings
{
    /// <summary>
    /// <paramref name="amount"/> raised by the whole percent of <paramref name="incomeFactor"/>. Like every money
    /// sum it saturates at the ends of the 32-bit range instead of wrapping, so a huge payout never turns negative.
    /// </summary>
    public static int WithIncome(int amount, float incomeFactor)
    {
        var factor = (int)incomeFactor;
        var raised = (long)amount + (long)amount * factor / 100;
        return (int)Math.Clamp(raised, int.MinValue, int.MaxValue);
    }
}
