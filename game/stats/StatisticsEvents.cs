namespace _GAME_.Scripts.Stats;

/// <summary>
/// The events the statistics listen for beside the game's own: moments no other event tells apart (a drop's
/// landing and a fruit's cut both pay through "MoneyEarned"; a gift pays without it). Nothing else handles them.
/// </summary>
public static class StatisticsEvents
{
    /// <summary>A drop landed, on a plant or on the ground, and paid. No payload.</summary>
    public const string DropLanded = "DropLanded";

    /// <summary>A cut of the player's dropped a fruit (not the fruit a merge collects). No payload.</summary>
    public const string FruitCut = "FruitCut";

    /// <summary>The player collected a gift. int: the money it paid.</summary>
    public const string GiftCollected = "GiftCollected";
}
