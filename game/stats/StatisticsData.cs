namespace _GAME_.Scripts.Stats;

/// <summary>The running figures of one set (this garden, or all time); sums stop at <see cref="MaxCount"/> instead of wrapping.</summary>
public sealed class StatisticsData
{
    /// <summary>Far past anything a player reaches, and far below the 64-bit limit, so a sum never wraps.</summary>
    public const long MaxCount = 1_000_000_000_000_000;

    /// <summary>A thousand years, the most time played a save may claim.</summary>
    public const double MaxSeconds = 1000.0 * 365 * 24 * 3600;

    public double secondsPlayed;
    public long moneyEarned;
    public long dropsLanded;
    public long fruitCut;
    public long merges;
    public long pipeSystemsOpened;
    public long giftsCollected;
    public long bestIncomePerMinute;
    public int largestPipe;

    public StatisticsFigures Figures => new(secondsPlayed, moneyEarned, dropsLanded, fruitCut, merges, pipeSystemsOpened,
        giftsCollected, bestIncomePerMinute, largestPipe);

    public static long Add(long total, long amount) => amount <= 0 ? total : Math.Min(MaxCount, total + Math.Min(amount, MaxCount));

    public void CopyFrom(StatisticsData other)
    {
        secondsPlayed = other.secondsPlayed;
        moneyEarned = other.moneyEarned;
        dropsLanded = other.dropsLanded;
        fruitCut = other.fruitCut;
        merges = other.merges;
        pipeSystemsOpened = other.pipeSystemsOpened;
        giftsCollected = other.giftsCollected;
        bestIncomePerMinute = other.bestIncomePerMinute;
        largestPipe = other.largestPipe;
    }

    /// <summary>
    /// Raises every figure below <paramref name="part"/>'s to it: all time holds this garden, so it is never
    /// less (a save edited by hand, or one from before all time was kept). True when something changed.
    /// </summary>
    public bool Cover(StatisticsData part)
    {
        var changed = false;
        void Raise(ref long mine, long theirs)
        {
            if (theirs > mine)
            {
                mine = theirs;
                changed = true;
            }
        }
        if (part.secondsPlayed > secondsPlayed)
        {
            secondsPlayed = part.secondsPlayed;
            changed = true;
        }
        Raise(ref moneyEarned, part.moneyEarned);
        Raise(ref dropsLanded, part.dropsLanded);
        Raise(ref fruitCut, part.fruitCut);
        Raise(ref merges, part.merges);
        Raise(ref pipeSystemsOpened, part.pipeSystemsOpened);
        Raise(ref giftsCollected, part.giftsCollected);
        Raise(ref bestIncomePerMinute, part.bestIncomePerMinute);
        if (part.largestPipe > largestPipe)
        {
            largestPipe = part.largestPipe;
            changed = true;
        }
        return changed;
    }
}
