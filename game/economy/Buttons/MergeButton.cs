using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Starts a merge of three equal pipes for the price of the current Merge row. Clickable only while the merging
/// logic reports a possible merge and the player holds the price; the price is paid when the merge starts.
/// </summary>
public class MergeButton : Tavo
{
    public UiButton mergeButton = null!;
    public UiText priceText = null!;
    public UpgradeDataAsset? upgradeData;

    /// <summary>Optional: the card's caption, which says "DONE" once every merge of the table is made.</summary>
    public UiText? caption;

    /// <summary>The caption while merges are left.</summary>
    public string openCaption = "";

    public const string DoneCaption = "DONE";

    private UpgradeManager _upgradeManager = null!;
    private MoneyManager _moneyManager = null!;
    private int _currentIndex;
    private int _currentPrice;
    private bool _canActivate;
    private bool _ready;

    protected override void OnCreate()
    {
        mergeButton.AddListener(OnClick);
        mergeButton.Interactable = false;
    }

    protected override void OnStart()
    {
        _upgradeManager = UpgradeManager.Instance!;
        _moneyManager = MoneyManager.Instance!;
        StartRoutine(CustomRoutineHelper.WaitOneFrame(SetUp));
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.CheckEnoughMoney, OnCheckEnoughMoney);
        CheckRoaring(status, CustomEvents.ActivateMergeButton, OnActivateMergeButton);
    }

    private void SetUp()
    {
        if (upgradeData == null || upgradeData.upgradeDatas.Count == 0)
        {
            Scene.Log.Error("No upgrade table for Merge; the merge button is switched off");
            mergeButton.Interactable = false;
            return;
        }
        _upgradeManager.AddUpgrade(UpgradeTypes.Merge, 0);
        _ready = true;
        UpdateButtonDatas();
    }

    public void UpdateButtonDatas()
    {
        if (!_ready)
        {
            return;
        }
        Roar(CustomEvents.CheckEnoughMoney, Array.Empty<object>());
        var rows = upgradeData!.upgradeDatas;
        _currentIndex = _upgradeManager.GetUpgradeData(UpgradeTypes.Merge);
        _currentPrice = rows[UpgradeRows.RowIndex(rows, _currentIndex)].upgradePrice;
        CheckMoney();
        // After the table's last merge there is nothing to pay for: no price, and the card says it is done.
        var done = UpgradeRows.IsLastRow(rows, UpgradeRows.RowIndex(rows, _currentIndex));
        priceText.Text = done ? "" : "$" + _currentPrice.WithDoubleSuffix(Scene.Culture);
        if (caption != null)
        {
            caption.Text = done ? DoneCaption : openCaption;
        }
    }

    /// <summary>Whether a click would merge now: a row left, a merge reported possible, and the money for the price.</summary>
    public bool CanMerge()
    {
        if (!_ready || !_canActivate)
        {
            return false;
        }
        var rows = upgradeData!.upgradeDatas;
        return !UpgradeRows.IsLastRow(rows, UpgradeRows.RowIndex(rows, _currentIndex))
            && _moneyManager.moneyData.Money >= _currentPrice;
    }

    private void CheckMoney() => mergeButton.Interactable = CanMerge();

    private void OnCheckEnoughMoney(object[] args) => CheckMoney();

    private void OnActivateMergeButton(object[] args)
    {
        _canActivate = args.Length > 0 && args[0] is true;
        UpdateButtonDatas();
    }

    private void OnClick()
    {
        // The board or the money may have changed in this frame: merge only on a fresh yes.
        if (!CanMerge())
        {
            return;
        }
        _canActivate = false;
        var rows = upgradeData!.upgradeDatas;
        var row = UpgradeRows.RowIndex(rows, _currentIndex);
        // The player pays the price the button showed, once the merge is certain to start.
        _moneyManager.SubtractMoney(rows[row].upgradePrice);
        _currentIndex = row + 1;
        _upgradeManager.UpdateUpgradeData(UpgradeTypes.Merge, _currentIndex);
        Roar(CustomEvents.Merge, Array.Empty<object>());
        Roar(CustomEvents.UpgradePipeSystem, new object[] { upgradeData.pipeSystemImpactScore });
        VibrationManager.Instance?.TriggerSoftImpact();
        CheckMoney();
    }
}
