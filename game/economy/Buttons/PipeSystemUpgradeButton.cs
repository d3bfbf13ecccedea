using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;
using DripGarden.Composition;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Shows the pipe-system meter as a filling bar with a lock. When the meter holds the points the table asks for,
/// the lock opens, the button pulses and a click opens the next pipe system; after the last row it hides.
/// </summary>
public class PipeSystemUpgradeButton : Tavo
{
    /// <summary>Id of the animation's boolean parameter "Active".</summary>
    public static readonly int Active = Animator.StringToHash("Active");

    public UiImage fillImage = null!;
    public UiImage lockImage = null!;
    public string lockedSprite = SpriteNames.Lock;
    public string unlockedSprite = SpriteNames.LockOpen;
    public PipeSystemUpgradeDataAsset? pipeSystemUpgradeData;
    public Animator? pipeSystemAnimator;

    /// <summary>
    /// The clickable card, when it sits elsewhere: the behaviour lives on an object that is live from scene load, so
    /// it sets itself up one frame after the scene starts like the other buttons, while the card waits in the hidden
    /// game panel. None: the button on this behaviour's own object.
    /// </summary>
    public UiButton? button;

    private UpgradeManager _upgradeManager = null!;
    private DataManager _dataManager = null!;
    private UiButton _button = null!;
    private int _currentIndex;
    private bool _ready;
    private Tween _fillTween;

    /// <summary>The clickable card.</summary>
    public UiButton Button => _button;

    protected override void OnCreate()
    {
        _button = button ?? GetComponent<UiButton>()!;
        _button.AddListener(OnClickUpgradeButton);
        _button.Interactable = false;
    }

    protected override void OnStart()
    {
        _upgradeManager = UpgradeManager.Instance!;
        _dataManager = DataManager.Instance!;
        StartRoutine(CustomRoutineHelper.WaitOneFrame(InitButton));
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.ShowPipeSystemFillAmount, OnShowPipeSystemFillAmount);
    }

    public void InitButton()
    {
        _button.Interactable = false;
        lockImage.Sprite = lockedSprite;
        if (pipeSystemUpgradeData == null)
        {
            Scene.Log.Error("No pipe-system table; the pipe-system button is switched off");
            return;
        }
        _upgradeManager.AddUpgrade(UpgradeTypes.PipeSystem, 0);
        _ready = true;
        UpdateFillAmount();
    }

    public void UpdateFillAmount()
    {
        if (!_ready)
        {
            return;
        }
        var rows = pipeSystemUpgradeData!.upgradeDatas;
        _currentIndex = _upgradeManager.GetUpgradeData(UpgradeTypes.PipeSystem);
        if (_currentIndex >= rows.Count)
        {
            Owner.SetActive(false);
            if (_button.Owner != Owner)
            {
                _button.Owner.SetActive(false);
            }
            return;
        }
        var points = (float)_dataManager.pipeSystemFillAmountData.fillAmount;
        var price = (float)rows[Math.Max(0, _currentIndex)].upgradePrice;
        // The bar is only shown: where nothing draws it takes at once the fill it would slide to.
        if (Scene.NothingDraws)
        {
            _fillTween.Kill();
            fillImage.FillAmount = points / price;
        }
        else
        {
            _fillTween = Scene.Tweens.Fill(fillImage, points / price, 0.3f).SetEase(Ease.Linear).SetId("FillAmount");
        }
        if (points >= price)
        {
            _button.Interactable = true;
            lockImage.Sprite = unlockedSprite;
            pipeSystemAnimator?.SetBool(Active, true);
        }
    }

    /// <summary>Whether a click would open a pipe system now: a row left and the meter at its price.</summary>
    public bool CanUnlock()
    {
        if (!_ready)
        {
            return false;
        }
        var rows = pipeSystemUpgradeData!.upgradeDatas;
        var level = _upgradeManager.GetUpgradeData(UpgradeTypes.PipeSystem);
        return level >= 0 && level < rows.Count && _dataManager.pipeSystemFillAmountData.fillAmount >= rows[level].upgradePrice;
    }

    private void OnShowPipeSystemFillAmount(object[] args) => UpdateFillAmount();

    private void OnClickUpgradeButton()
    {
        // A second click in the same frame, or a meter spent elsewhere, must not open a system for free.
        if (!CanUnlock())
        {
            _button.Interactable = false;
            return;
        }
        _button.Interactable = false;
        // The next system starts a fresh meter: show the closed lock again until it fills.
        lockImage.Sprite = lockedSprite;
        _currentIndex = Math.Max(0, _currentIndex) + 1;
        _upgradeManager.UpdateUpgradeData(UpgradeTypes.PipeSystem, _currentIndex);
        _dataManager.SetFillAmount(0);
        Roar(CustomEvents.UnlockNewPipeSystem, Array.Empty<object>());
        UpdateFillAmount();
        pipeSystemAnimator?.SetBool(Active, false);
        VibrationManager.Instance?.TriggerSoftImpact();
    }
}
