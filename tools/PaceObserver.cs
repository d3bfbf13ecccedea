using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;

namespace DripGarden.Tools;

/// <summary>
/// Watches a run for the pace report: hears what drops and fruit earn ("MoneyEarned") and each gift offered
/// ("OpenGiftPanel"), and after every frame reads the stored upgrade levels (each rise is a purchase), the board
/// (the highest pipe, how many slots hold one) and the balance, to note when each milestone first happened and
/// when the garden became whole. It only listens and reads.
/// </summary>
public sealed class PaceObserver : Tavo
{
    private static readonly UpgradeTypes[] Bought =
        { UpgradeTypes.AddTube, UpgradeTypes.Speed, UpgradeTypes.Income, UpgradeTypes.Merge, UpgradeTypes.PipeSystem };

    // The board is looked at every few frames (and on every purchase): its milestones to a tenth of a second.
    private const int BoardEvery = 6;

    private readonly int[] _levels = new int[Bought.Length];
    private readonly List<float> _giftsThisFrame = new();
    private long _earnedThisMinute;
    private int _minute = -1;
    private int _giftLevel = -1;
    private bool _baseline;
    private long _frame;
    private SlotController? _board;
    private GardenCompletion? _completion;

    public PaceReport Report { get; set; } = null!;

    /// <summary>Whether a sample is taken at each whole minute of <see cref="AfterFrame"/>'s clock (the returning player samples per visit).</summary>
    public bool SampleMinutes { get; set; } = true;

    /// <summary>Purchases noted by this observer.</summary>
    public int PurchasesSeen { get; private set; }

    /// <summary>Whether something can be bought now: a button the player can click for money.</summary>
    public bool IsSomethingAffordable() =>
        UpgradeManager.Instance is { upgradeDataEntity: not null } upgrades && Affordable(upgrades, MoneyManager.Instance?.moneyData?.Money ?? 0);

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.MoneyEarned, OnMoneyEarned);
        CheckRoaring(status, CustomEvents.OpenGiftPanel, OnOpenGiftPanel);
        CheckRoaring(status, CustomEvents.GetSlotController, OnGetSlotController);
    }

    private void OnMoneyEarned(object[] args) => _earnedThisMinute += (int)args[0];

    // Offered mid-frame; stamped with the frame's end like the milestones, so both read on one clock.
    private void OnOpenGiftPanel(object[] args) => _giftsThisFrame.Add(Convert.ToSingle(args[0], System.Globalization.CultureInfo.InvariantCulture));

    private void OnGetSlotController(object[] args) => _board = args.Length > 0 ? args[0] as SlotController : null;

    /// <summary>After each frame: gifts, purchases and milestones, the balance, and a sample at each whole minute.</summary>
    public void AfterFrame(double second)
    {
        var upgrades = UpgradeManager.Instance;
        var money = MoneyManager.Instance?.moneyData?.Money ?? 0;
        foreach (var amount in _giftsThisFrame)
        {
            Report.Gift(second, upgrades == null ? double.NaN : amount / CheapestPrice(upgrades));
        }
        _giftsThisFrame.Clear();
        var bought = upgrades?.upgradeDataEntity != null && NotePurchases(upgrades, second);
        // A board that announced itself before this observer was made (a visit after its catch-up) is looked up.
        _board ??= Find<SlotController>();
        if (bought || _frame++ % BoardEvery == 0)
        {
            NoteBoard(second);
        }
        _completion ??= Find<GardenCompletion>();
        if (!Report.Complete)
        {
            Report.MaxMoney = Math.Max(Report.MaxMoney, money);
            if (_completion is { IsComplete: true } && _baseline)
            {
                Report.Complete = true;
                Report.Reach(PaceReport.CompleteMilestone, second);
            }
        }
        if (!SampleMinutes)
        {
            return;
        }
        // Whole minutes by frame count, so float time never skips or repeats one.
        var minute = (int)Math.Floor(second / 60 + 1e-9);
        if (_minute < 0)
        {
            _minute = minute;
        }
        if (minute > _minute)
        {
            _minute = minute;
            Report.Samples.Add(new PaceSample(minute, money, _earnedThisMinute));
            _earnedThisMinute = 0;
        }
    }

    /// <summary>Starts a new minute's count of earnings (a visit's first frame).</summary>
    public void ResetEarnings() => _earnedThisMinute = 0;

    public long EarnedSinceReset => _earnedThisMinute;

    /// <summary>Notes the purchases since the last frame and the milestones they reach; true when there were any.</summary>
    private bool NotePurchases(UpgradeManager upgrades, double second)
    {
        var changed = false;
        for (var i = 0; i < Bought.Length; i++)
        {
            var level = upgrades.GetUpgradeData(Bought[i]);
            if (_baseline)
            {
                for (var n = _levels[i]; n < level; n++)
                {
                    Report.Bought(second, Bought[i].ToString());
                    PurchasesSeen++;
                    changed = true;
                }
            }
            _levels[i] = Math.Max(_baseline ? _levels[i] : level, level);
        }
        var gift = upgrades.GetUpgradeData(UpgradeTypes.Gift);
        if (_baseline && !changed && gift == _giftLevel)
        {
            return false;
        }
        _baseline = true;
        _giftLevel = gift;
        if (upgrades.GetUpgradeData(UpgradeTypes.AddTube) >= 1)
        {
            Report.Reach("firstAddTube", second);
        }
        if (upgrades.GetUpgradeData(UpgradeTypes.Merge) >= 1)
        {
            Report.Reach("firstMerge", second);
        }
        if (gift >= 1)
        {
            Report.Reach("firstGift", second);
        }
        var systems = Math.Min(upgrades.GetUpgradeData(UpgradeTypes.PipeSystem), PaceReport.PipeSystemMilestones.Length);
        for (var n = 0; n < systems; n++)
        {
            Report.Reach(PaceReport.PipeSystemMilestones[n], second);
        }
        return changed;
    }

    private void NoteBoard(double second)
    {
        if (_board == null)
        {
            return;
        }
        var held = 0;
        var highest = 0;
        foreach (var slot in _board.slotDatas)
        {
            if (slot.HoldsPlantSystem())
            {
                held++;
                highest = Math.Max(highest, slot.persistentSlotData.slotLevel);
            }
        }
        foreach (var level in PaceReport.PipeLevels)
        {
            if (highest >= level)
            {
                Report.Reach(PaceReport.PipeMilestone(level), second);
            }
        }
        for (var n = 2; n <= Math.Min(held, PaceReport.Slots); n++)
        {
            Report.Reach(PaceReport.SlotsMilestone(n), second);
        }
    }

    /// <summary>The price of the cheapest thing left to buy: a pipe for a free slot, Speed, Income, or a merge that is offered.</summary>
    private double CheapestPrice(UpgradeManager upgrades)
    {
        var cheapest = double.PositiveInfinity;
        foreach (var kind in new[] { UpgradeTypes.AddTube, UpgradeTypes.Speed, UpgradeTypes.Income, UpgradeTypes.Merge })
        {
            if (Offered(upgrades, kind) is int price)
            {
                cheapest = Math.Min(cheapest, price);
            }
        }
        return cheapest;
    }

    private bool Affordable(UpgradeManager upgrades, int money)
    {
        foreach (var kind in new[] { UpgradeTypes.AddTube, UpgradeTypes.Speed, UpgradeTypes.Income, UpgradeTypes.Merge })
        {
            if (Offered(upgrades, kind) is int price && money >= price)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The kind's next price when it can be bought at all as the board stands; none otherwise.</summary>
    private int? Offered(UpgradeManager upgrades, UpgradeTypes kind)
    {
        var rows = upgrades.GetUpgradeDataAsset(kind)?.upgradeDatas;
        var level = upgrades.GetUpgradeData(kind);
        if (rows == null || rows.Count == 0 || level >= rows.Count - 1)
        {
            return null;
        }
        switch (kind)
        {
            case UpgradeTypes.AddTube when _board?.GetAnInactiveSlot() == null:
                return null;
            case UpgradeTypes.Merge when !MergeOffered():
                return null;
        }
        return rows[Math.Max(0, level)].upgradePrice;
    }

    private bool MergeOffered()
    {
        if (_board == null)
        {
            return false;
        }
        Span<int> counts = stackalloc int[8];
        foreach (var slot in _board.slotDatas)
        {
            var level = slot.persistentSlotData.slotLevel;
            var position = LevelPosition.Of(level);
            if (slot.HoldsPlantSystem() && MergeController.MakesABetterPipe(level) && position is >= 1 and < 8 && ++counts[position] >= 3)
            {
                return true;
            }
        }
        return false;
    }

    private T? Find<T>() where T : class
    {
        foreach (var root in Scene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
