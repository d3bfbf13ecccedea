using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Buys the next level of one upgrade kind with money: shows the kind's picture, the next price and a level caption,
/// and is clickable only while the player can afford it (and, for AddTube, while a slot can take another pipe).
/// </summary>
public class UpgradeButton : Tavo
{
    public UiButton upgradeButton = null!;
    public UiImage upgradeNameImage = null!;
    public UiText upgradeButtonCostText = null!;
    public UiText upgradeButtonLevelText = null!;
    public UpgradeTypes upgradeType;
    public UpgradeDataAsset? upgradeData;

    private UpgradeManager _upgradeManager = null!;
    private MoneyManager _moneyManager = null!;
    private int _currentIndex;
    private int _currentPrice;
    private SlotController? _slotController;

    // Until the deferred set-up has read the stored level the button has no price to offer.
    private bool _ready;

    protected override void OnCreate()
    {
        upgradeButton.AddListener(OnClick);
        upgradeButton.Interactable = false;
    }

    protected override void OnStart()
    {
        _upgradeManager = UpgradeManager.Instance!;
        _moneyManager = MoneyManager.Instance!;
        upgradeData = _upgradeManager.GetUpgradeDataAsset(upgradeType);
        StartRoutine(CustomRoutineHelper.WaitOneFrame(SetUp));
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.CheckEnoughMoney, CheckEnoughMoney);
        CheckRoaring(status, CustomEvents.GetSlotController, GetSlotController);
        CheckRoaring(status, CustomEvents.CheckUpdateButtonDatas, CheckUpdateButtonDatas);
    }

    private void SetUp()
    {
        if (upgradeData == null || upgradeData.upgradeDatas.Count == 0)
        {
            // Without a table there is nothing to sell; the button stays off rather than failing on every refresh.
            Scene.Log.Error($"No upgrade table for {upgradeType}; its button is switched off");
            upgradeButton.Interactable = false;
            return;
        }
        _upgradeManager.AddUpgrade(upgradeData.upgradeType, 0);
        _ready = true;
        UpdateButtonDatas();
    }

    /// <summary>
    /// Nothing more to buy here as things stand (the caption says "MAX"): the table's last row, or for AddTube no
    /// slot left for a pipe. Shown apart from a price the player merely cannot pay yet.
    /// </summary>
    public bool IsAtMax { get; private set; }

    public void UpdateButtonDatas()
    {
        if (!_ready)
        {
            return;
        }
        var rows = upgradeData!.upgradeDatas;
        _currentIndex = _upgradeManager.GetUpgradeData(upgradeData.upgradeType);
        var row = UpgradeRows.RowIndex(rows, _currentIndex);
        _currentPrice = rows[row].upgradePrice;
        upgradeNameImage.Sprite = upgradeData.UpgradeNameSprite;
        upgradeButtonCostText.Text = "$" + _currentPrice.WithDoubleSuffix(Scene.Culture);

        var last = UpgradeRows.IsLastRow(rows, row);
        switch (upgradeData.upgradeType)
        {
            case UpgradeTypes.AddTube:
                var free = !last && HasFreeSlot();
                upgradeButtonLevelText.Text = free ? "+1 Pipe" : "MAX";
                upgradeButton.Interactable = free;
                IsAtMax = !free;
                break;
            case UpgradeTypes.Merge:
                if (last)
                {
                    upgradeButton.Interactable = false;
                }
                break;
            default:
                IsAtMax = last;
                if (last)
                {
                    upgradeButtonLevelText.Text = "MAX";
                    upgradeButton.Interactable = false;
                }
                else
                {
                    upgradeButtonLevelText.Text = "Level " + (row + 1).ToString(Scene.Culture);
                }
                break;
        }
        Roar(CustomEvents.CheckEnoughMoney, Array.Empty<object>());
    }

    /// <summary>Whether a click would buy now: a row left, a free slot for a pipe, and the money for the price.</summary>
    public bool CanBuy()
    {
        if (!_ready)
        {
            return false;
        }
        var rows = upgradeData!.upgradeDatas;
        if (UpgradeRows.IsLastRow(rows, UpgradeRows.RowIndex(rows, _currentIndex)))
        {
            return false;
        }
        if (upgradeData.upgradeType == UpgradeTypes.AddTube && !HasFreeSlot())
        {
            return false;
        }
        return _moneyManager.moneyData.Money >= _currentPrice;
    }

    private bool HasFreeSlot() => _slotController != null && _slotController.GetAnInactiveSlot() != null;

    private void CheckMoney() => upgradeButton.Interactable = CanBuy();

    private void CheckEnoughMoney(object[] args) => CheckMoney();

    private void GetSlotController(object[] args) => _slotController = args.Length > 0 ? args[0] as SlotController : null;

    private void CheckUpdateButtonDatas(object[] args) => UpdateButtonDatas();

    private void OnClick()
    {
        // The state may have changed since the button was last drawn: check again before taking money.
        if (!CanBuy())
        {
            return;
        }
        if (upgradeData!.upgradeType == UpgradeTypes.AddTube && !_slotController!.Upgrade())
        {
            return;
        }
        var rows = upgradeData.upgradeDatas;
        var row = UpgradeRows.RowIndex(rows, _currentIndex);
        _moneyManager.SubtractMoney(rows[row].upgradePrice);
        _currentIndex = row + 1;
        _upgradeManager.UpdateUpgradeData(upgradeData.upgradeType, _currentIndex);
        Roar(CustomEvents.UpgradePipeSystem, new object[] { upgradeData.pipeSystemImpactScore });
        Roar(CustomEvents.Upgrade, new object[] { upgradeData.upgradeType });
        VibrationManager.Instance?.TriggerSoftImpact();
        UpdateButtonDatas();
    }
}
