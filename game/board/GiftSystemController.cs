using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// The gift meter: earnings fill it; a full meter empties, raises the gift level by one and asks the HUD to offer
/// the filled row's gift. Points beyond the price are dropped. Once the last row is reached the meter keeps
/// offering that row's gift.
/// </summary>
public class GiftSystemController : Tavo
{
    private const string GiftSystemFillAmount = "GiftSystemFillAmount";

    public UiImage fillImage = null!;
    public GiftDataAsset giftData = new();

    private UpgradeManager _upgradeManager = null!;
    private DataManager _dataManager = null!;
    private int _currentIndex;
    private int _fillAmount;
    private bool _reportedEmptyTable;
    private Tween _fillTween;

    /// <summary>
    /// While set (the garden catching up on the time away), a full meter keeps its gift instead of offering it: the
    /// meter stays full and later earnings add nothing. Once cleared, the next redraw (the next earning) offers it.
    /// </summary>
    public bool holdFullMeter;

    /// <summary>The meter holds at least the price of its current row: a gift is due.</summary>
    public bool IsFull
    {
        get
        {
            var rows = giftData.giftDatas;
            return rows.Count > 0 && _dataManager != null
                && _dataManager.giftSystemFillAmountData.fillAmount >= CurrentRow(rows).upgradePrice;
        }
    }

    protected override void OnStart()
    {
        _upgradeManager = UpgradeManager.Instance!;
        _dataManager = DataManager.Instance!;
        StartRoutine(CustomRoutineHelper.WaitOneFrame(InitGiftHolder));
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.MoneyEarned, MoneyEarned);
    }

    public void InitGiftHolder()
    {
        _upgradeManager.AddUpgrade(UpgradeTypes.Gift, 0);
        _fillAmount = _dataManager.giftSystemFillAmountData.fillAmount;
        UpdateFillAmount();
    }

    public void MoneyEarned(object[] args)
    {
        if (holdFullMeter)
        {
            HoldEarning((int)args[0]);
            return;
        }
        _fillAmount += (int)args[0];
        _dataManager.SetGiftFillAmount(_fillAmount);
        UpdateFillAmount();
    }

    public void UpdateFillAmount()
    {
        var rows = giftData.giftDatas;
        if (rows.Count == 0)
        {
            if (!_reportedEmptyTable)
            {
                _reportedEmptyTable = true;
                Scene.Log.Info("GiftSystemController: the gift table is empty; the gift meter stays idle");
            }
            return;
        }
        var row = CurrentRow(rows);
        float points = _dataManager.giftSystemFillAmountData.fillAmount;
        float price = row.upgradePrice;
        ShowFill(points / price);
        if (points < price || holdFullMeter)
        {
            return;
        }
        _currentIndex = Math.Min(_currentIndex + 1, rows.Count - 1);
        _upgradeManager.UpdateUpgradeData(UpgradeTypes.Gift, _currentIndex);
        _dataManager.SetGiftFillAmount(0);
        _fillAmount = 0;
        UpdateFillAmount();
        Roar(CustomEvents.OpenGiftPanel, new object[] { row.upgradeFactor });
    }

    /// <summary>
    /// The bar slides to its new fill, at every earning. It is only shown: where nothing draws it takes the fill the
    /// slide would end on at once.
    /// </summary>
    private void ShowFill(float amount)
    {
        if (Scene.NothingDraws)
        {
            _fillTween.Kill();
            fillImage.FillAmount = amount;
            return;
        }
        _fillTween = Scene.Tweens.Fill(fillImage, amount, 0.3f).SetEase(Ease.Linear).SetId(GiftSystemFillAmount);
    }

    private UpgradeData CurrentRow(List<UpgradeData> rows)
    {
        // A stored level past the table (a shorter table in an update, or the last row filled) reads the last row.
        _currentIndex = Math.Clamp(_upgradeManager.GetUpgradeData(UpgradeTypes.Gift), 0, rows.Count - 1);
        return rows[_currentIndex];
    }

    // The held meter fills up to its price and no further, so the stored points do not depend on the order in
    // which the drops of one frame landed, and a lump of earnings cannot overflow them.
    private void HoldEarning(int amount)
    {
        var rows = giftData.giftDatas;
        if (rows.Count == 0 || amount <= 0)
        {
            return;
        }
        var price = CurrentRow(rows).upgradePrice;
        var stored = _dataManager.giftSystemFillAmountData.fillAmount;
        if (stored >= price)
        {
            return;
        }
        _fillAmount = (int)Math.Min((long)stored + amount, price);
        _dataManager.SetGiftFillAmount(_fillAmount);
        UpdateFillAmount();
    }
}
