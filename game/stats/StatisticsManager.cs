using _GAME_.Scripts.Away;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;
using _VESKORA_.Scripts.Managers;

namespace _GAME_.Scripts.Stats;

/// <summary>
/// Counts the player's statistics from the game's events, for this garden and for all time, and keeps them in
/// the settings store under their own key (see <see cref="StatisticsStore"/>). Time played runs while the game
/// is started and being stepped. The figures are written at most once a second of real time, so a frame that
/// only lands drops writes no string for them; at most a second's worth is lost if the process is killed.
/// </summary>
public class StatisticsManager : Tavo
{
    public static StatisticsManager? Instance;

    /// <summary>Real seconds between writes of changed figures, and between looks at the board's pipes.</summary>
    public const float SaveInterval = 1f;

    private readonly StatisticsData _thisGarden = new();
    private readonly StatisticsData _allTime = new();
    private readonly IncomeWindow _income = new();
    private StatisticsStore? _store;
    private double _playedThisRun;
    private float _sinceSave;
    private bool _dirty;

    /// <summary>False while nothing is counted: while the time away is caught up, nobody is playing.</summary>
    public bool Counting { get; set; } = true;

    /// <summary>This garden's figures (since the last Start over).</summary>
    public StatisticsFigures ThisGarden => _thisGarden.Figures;

    /// <summary>Every garden's figures together, this one included.</summary>
    public StatisticsFigures AllTime => _allTime.Figures;

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    protected override void OnStart()
    {
        _store = new StatisticsStore(Scene.Settings, Scene.Log);
        _store.Load(_thisGarden, _allTime);
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.MoneyEarned, OnMoneyEarned);
        CheckRoaring(status, CustomEvents.Merge, OnMerge);
        CheckRoaring(status, CustomEvents.UnlockNewPipeSystem, OnUnlockNewPipeSystem);
        CheckRoaring(status, StatisticsEvents.DropLanded, OnDropLanded);
        CheckRoaring(status, StatisticsEvents.FruitCut, OnFruitCut);
        CheckRoaring(status, StatisticsEvents.GiftCollected, OnGiftCollected);
    }

    protected override void OnUpdate()
    {
        if (!Counting)
        {
            return;
        }
        var game = GameManager.Instance;
        if (game != null && game.isGameStarted && !game.isGameEnded && Scene.Time.DeltaTime > 0)
        {
            var dt = Scene.Time.DeltaTime;
            _thisGarden.secondsPlayed = Math.Min(StatisticsData.MaxSeconds, _thisGarden.secondsPlayed + dt);
            _allTime.secondsPlayed = Math.Min(StatisticsData.MaxSeconds, _allTime.secondsPlayed + dt);
            _playedThisRun += dt;
            _income.MoveTo(_playedThisRun);
            _dirty = true;
        }
        _sinceSave += Scene.Time.UnscaledDeltaTime;
        if (_sinceSave >= SaveInterval)
        {
            _sinceSave = 0;
            LookAtPipes();
            if (_dirty)
            {
                SaveNow();
            }
        }
    }

    /// <summary>Whether this garden keeps its figures in <paramref name="store"/>, seen directly or through the wrapper that stamps each save's time.</summary>
    private bool CountsOn(ISettingsStore store)
    {
        var settings = Scene.Settings;
        return ReferenceEquals(settings, store) || (settings is SaveTimeStore stamped && ReferenceEquals(stamped.Inner, store));
    }

    /// <summary>
    /// Writes the running figures into <paramref name="store"/> if a garden is counting on it: what a closing
    /// run or a start over would otherwise lose of the last second.
    /// </summary>
    public static void SaveIfOn(ISettingsStore store)
    {
        if (Instance is { } live && !live.IsDestroyed && live.CountsOn(store))
        {
            live.SaveNow();
        }
    }

    /// <summary>The running all-time figures of the garden counting on <paramref name="store"/>, if there is one.</summary>
    public static bool TryCopyAllTime(ISettingsStore store, StatisticsData into)
    {
        if (Instance is { } live && !live.IsDestroyed && live._store != null && live.CountsOn(store))
        {
            into.CopyFrom(live._allTime);
            return true;
        }
        return false;
    }

    /// <summary>Writes the figures now.</summary>
    public void SaveNow()
    {
        if (_store == null)
        {
            return;
        }
        _store.Save(_thisGarden, _allTime);
        _dirty = false;
    }

    /// <summary><c>args[0]</c>: the amount a drop or fruit earned.</summary>
    public void OnMoneyEarned(object[] args)
    {
        if (!Counting)
        {
            return;
        }
        var amount = Convert.ToInt64(args[0], Scene.Culture);
        if (amount <= 0)
        {
            return;
        }
        Earn(amount);
        _income.Add(amount);
        var best = _income.Sum;
        if (best > _thisGarden.bestIncomePerMinute)
        {
            _thisGarden.bestIncomePerMinute = Math.Min(best, StatisticsData.MaxCount);
        }
        if (best > _allTime.bestIncomePerMinute)
        {
            _allTime.bestIncomePerMinute = Math.Min(best, StatisticsData.MaxCount);
        }
    }

    public void OnDropLanded(object[] args)
    {
        if (!Counting)
        {
            return;
        }
        _thisGarden.dropsLanded = StatisticsData.Add(_thisGarden.dropsLanded, 1);
        _allTime.dropsLanded = StatisticsData.Add(_allTime.dropsLanded, 1);
        _dirty = true;
    }

    public void OnFruitCut(object[] args)
    {
        if (!Counting)
        {
            return;
        }
        _thisGarden.fruitCut = StatisticsData.Add(_thisGarden.fruitCut, 1);
        _allTime.fruitCut = StatisticsData.Add(_allTime.fruitCut, 1);
        _dirty = true;
    }

    /// <summary><c>args[0]</c>: the money the gift paid.</summary>
    public void OnGiftCollected(object[] args)
    {
        if (!Counting)
        {
            return;
        }
        _thisGarden.giftsCollected = StatisticsData.Add(_thisGarden.giftsCollected, 1);
        _allTime.giftsCollected = StatisticsData.Add(_allTime.giftsCollected, 1);
        Earn(Convert.ToInt64(args[0], Scene.Culture));
    }

    public void OnMerge(object[] args)
    {
        if (!Counting)
        {
            return;
        }
        _thisGarden.merges = StatisticsData.Add(_thisGarden.merges, 1);
        _allTime.merges = StatisticsData.Add(_allTime.merges, 1);
        _dirty = true;
    }

    public void OnUnlockNewPipeSystem(object[] args)
    {
        if (!Counting)
        {
            return;
        }
        _thisGarden.pipeSystemsOpened = StatisticsData.Add(_thisGarden.pipeSystemsOpened, 1);
        _allTime.pipeSystemsOpened = StatisticsData.Add(_allTime.pipeSystemsOpened, 1);
        _dirty = true;
    }

    private void Earn(long amount)
    {
        _thisGarden.moneyEarned = StatisticsData.Add(_thisGarden.moneyEarned, amount);
        _allTime.moneyEarned = StatisticsData.Add(_allTime.moneyEarned, amount);
        _dirty = true;
    }

    /// <summary>The largest pipe is read off the slot record: the highest level of an unlocked slot that holds one.</summary>
    private void LookAtPipes()
    {
        var list = SlotDataManager.Instance?.slotDataEntity?._slotListModels;
        if (list == null)
        {
            return;
        }
        var largest = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var slot = list[i]?.slotData;
            if (slot != null && slot.isActive && slot.canContains)
            {
                largest = Math.Max(largest, Math.Min(slot.slotLevel, SlotDataManager.TopLevel));
            }
        }
        if (largest > _thisGarden.largestPipe)
        {
            _thisGarden.largestPipe = largest;
            _dirty = true;
        }
        if (largest > _allTime.largestPipe)
        {
            _allTime.largestPipe = largest;
            _dirty = true;
        }
    }
}
