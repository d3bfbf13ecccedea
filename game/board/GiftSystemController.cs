using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;
using DripGarden.Platform;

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
        // A stored level past the table (a shorter table in an update, or the last row filled) reads the last row.
        _currentIndex = Math.Clamp(_upgradeManager.GetUpgradeData(UpgradeTypes.Gift), 0, rows.Count - 1);
        var row = rows[_currentIndex];
        float points = _dataManager.giftSystemFillAmountData.fillAmount;
        float price = row.upgradePrice;
        Scene.Tweens.Fill(fillImage, points / price, 0.3f).SetEase(Ease.Linear).SetId(GiftSystemFillAmount);
        if (points < price)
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
}
