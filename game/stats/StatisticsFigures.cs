namespace _GAME_.Scripts.Stats;

/// <summary>
/// One set of figures as a card shows them: of this garden, or of all time (every garden since the first,
/// carried through Start over). Money is counted in 64 bits: a long game earns past the balance's 32-bit limit.
/// </summary>
/// <param name="SecondsPlayed">Game time stepped in play (from the start button on), menus and pauses left out.</param>
/// <param name="MoneyEarned">Money that came in: drops, fruit and gifts (purchases not taken off).</param>
/// <param name="DropsLanded">Drops that landed and paid.</param>
/// <param name="FruitCut">Fruit dropped by the player's cuts.</param>
/// <param name="Merges">Merges of three pipes into one.</param>
/// <param name="PipeSystemsOpened">New gardens unlocked.</param>
/// <param name="GiftsCollected">Gifts collected.</param>
/// <param name="BestIncomePerMinute">Most money that drops and fruit earned within one minute of play.</param>
/// <param name="LargestPipe">Highest pipe level held (1, 4, … 1024), 0 before the first.</param>
public readonly record struct StatisticsFigures(
    double SecondsPlayed,
    long MoneyEarned,
    long DropsLanded,
    long FruitCut,
    long Merges,
    long PipeSystemsOpened,
    long GiftsCollected,
    long BestIncomePerMinute,
    int LargestPipe);
