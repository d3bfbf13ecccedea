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

    /// <summary>Caption of the pipe card while the row is full but a merge or a new garden can still make room.</summary>
    public const string RowFullCaption = "FULL";

    /// <summary>Badges of a card with nothing more to buy: why, in the player's words.</summary>
    public const string GardenFullBadge = "GARDEN FULL";
    public const string NoPipesLeftBadge = "NO PIPES LEFT";
    public const string TopLevelBadge = "TOP LEVEL";

    /// <summary>
    /// Nothing more to buy here, ever (the caption says "MAX" and no price is shown): the table's last row, or for
    /// AddTube a row that can never take another pipe. Shown apart from a price the player merely cannot pay yet,
    /// and from a row that is only full until a merge or a new garden makes room.
    /// </summary>
    public bool IsAtMax { get; private set; }

    /// <summary>Why <see cref="IsAtMax"/> holds, for the card's badge; empty while it does not.</summary>
    public string MaxReason { get; private set; } = "";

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

        var last = UpgradeRows.IsLastRow(rows, row);
        IsAtMax = false;
        MaxReason = "";
        switch (upgradeData.upgradeType)
        {
            case UpgradeTypes.AddTube:
                var free = !last && HasFreeSlot();
                if (free)
                {
                    upgradeButtonLevelText.Text = "+1 Pipe";
                }
                else if (_slotController != null && _slotController.IsFullForGood())
                {
                    // Every slot holds a pipe and none can merge: whatever the table has left, no pipe fits again.
                    Max(GardenFullBadge);
                }
                else if (last)
                {
                    Max(NoPipesLeftBadge);
                }
                else
                {
                    // Full for now: a merge empties slots, a new garden opens more.
                    upgradeButtonLevelText.Text = RowFullCaption;
                }
                upgradeButton.Interactable = free;
                break;
            case UpgradeTypes.Merge:
                if (last)
                {
                    upgradeButton.Interactable = false;
                }
                break;
            default:
                if (last)
                {
                    Max(TopLevelBadge);
                    upgradeButton.Interactable = false;
                }
                else
                {
                    upgradeButtonLevelText.Text = "Level " + (row + 1).ToString(Scene.Culture);
                }
                break;
        }
        // A card with nothing left to buy names no price: there is none to pay.
        upgradeButtonCostText.Text = IsAtMax ? "" : "$" + _currentPrice.WithDoubleSuffix(Scene.Culture);
        Roar(CustomEvents.CheckEnoughMoney, Array.Empty<object>());
    }

    private void Max(string reason)
    {
        IsAtMax = true;
        MaxReason = reason;
        upgradeButtonLevelText.Text = "MAX";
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
