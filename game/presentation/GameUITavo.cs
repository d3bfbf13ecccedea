using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Stats;
using _VESKORA_.Scripts.Helpers;
using _VESKORA_.Scripts.Managers;
using _VESKORA_.Scripts.Tavos;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// The game's HUD on top of the panel screens: the money counter that pulses on every gain, the hint line and the
/// gift panels. It takes over the panel controller's subscriptions, so the main menu stays until the start control.
/// </summary>
public class GameUITavo : UITavo
{
    public SceneNode moneyHolder = null!;
    public UiText moneyText = null!;
    public SceneObject giftPanel = null!;
    public SceneObject giftOpenedPanel = null!;
    public UiButton giftButton = null!;
    public UiButton collectButton = null!;
    public UiText giftText = null!;
    public UiText infoText = null!;

    private GlobalGameDataAsset _globalGameData = null!;
    private bool _isFading;
    private float _earnedMoney;

    // Gifts that arrived while another was on screen wait here, oldest first; the head is the one shown.
    private readonly Queue<float> _pendingGifts = new();

    // What the save holds of the offered gifts: those of an earlier run not offered again yet, then the queue.
    private OfferedGiftData _offered = null!;
    private readonly List<float> _carried = new();
    private readonly List<GiftSystemController> _meters = new();

    // The newest balance any money event reported: a pulse shows this, not the total it was started with.
    private int _latestTotal;
    private Action _showLatestTotal = null!;

    /// <summary>Gifts offered and not yet paid out, the one on screen included.</summary>
    public int PendingGiftCount => _pendingGifts.Count;

    /// <summary>Gifts an earlier run offered and nobody took, waiting for play to start to be offered again.</summary>
    public int CarriedGiftCount => _carried.Count;

    protected override void OnCreate()
    {
        _showLatestTotal = ShowLatestTotal;
        Scene.Tweens.Fade(infoText, 0f, 0f).SetId("FaderTween");
        // The hint starts hidden now, not only after the fade's first update.
        infoText.Color = infoText.Color with { A = 0f };
        base.OnCreate();
        giftPanel.SetActive(false);
        giftOpenedPanel.SetActive(false);
        giftButton.AddListener(OpenGift);
        collectButton.AddListener(CollectMoney);
    }

    protected override void OnStart()
    {
        _globalGameData = DataManager.Instance!.globalGameData;
        _offered = ManagerSingleton.TakeDefaultRecord<OfferedGiftData>(Scene.Log.Info, "Failed to register OfferedGiftData");
        // A stored amount is a gift the player was shown; one that is no amount at all comes only from a damaged save.
        _carried.AddRange(_offered.gifts.Where(g => float.IsFinite(g) && g >= 0f));
        if (_carried.Count != _offered.gifts.Count)
        {
            Scene.Log.Info($"Offered gifts: {_offered.gifts.Count - _carried.Count} stored amounts that are no amount of money are left out");
        }
        foreach (var root in Scene.Roots)
        {
            root.GetComponentsInChildren(_meters, includeInactive: true);
        }
        StartRoutine(CustomRoutineHelper.WaitOneFrame(ShowStoredMoney));
    }

    protected override void OnUpdate()
    {
        // Gifts left on screen when the game last ended are offered again once play starts, as they were: not
        // at the main menu, and not while the garden catches up on the time away (which holds the meters).
        if (_carried.Count == 0 || GameManager.Instance is not { isGameStarted: true } || _meters.Exists(m => m.holdFullMeter))
        {
            return;
        }
        Scene.Log.Info($"Offering again {_carried.Count} gift(s) not taken when the game last ended");
        // All queued at once and saved once: a damaged save can hold any number of them.
        var first = _pendingGifts.Count == 0;
        foreach (var amount in _carried)
        {
            _pendingGifts.Enqueue(amount);
        }
        _carried.Clear();
        SaveOffered();
        if (first)
        {
            Roar(CustomEvents.IsGiftOpened, new object[] { true });
            OfferNextGift();
        }
    }

    private void SaveOffered() => _offered?.SetGifts(_carried.Concat(_pendingGifts));

    public override void CheckRoarings(bool status)
    {
        // Only the HUD's own events: the panel events of the base are deliberately left unheard.
        CheckRoaring(status, CustomEvents.EarnMoneyEffect, OnEarnMoneyEffect);
        CheckRoaring(status, CustomEvents.OpenGiftPanel, OnOpenGiftPanel);
        CheckRoaring(status, CustomEvents.GiveInfo, OnGiveInfo);
        CheckRoaring(status, CustomEvents.DisableFading, OnDisableFading);
    }

    private void ShowStoredMoney()
    {
        _latestTotal = MoneyManager.Instance!.moneyData.Money;
        ShowLatestTotal();
    }

    private void ShowLatestTotal()
    {
        // Most gains leave the shortened total as it was: a new string only when the shown text changes.
        Span<char> text = stackalloc char[MoneySuffixExtension.MaxLength + 1];
        text[0] = '$';
        if (!MoneySuffixExtension.TryFormat(_latestTotal, 1, Scene.Culture, text[1..], out var written))
        {
            moneyText.Text = "$" + _latestTotal.WithSuffix(Scene.Culture);
            return;
        }
        var shown = text[..(written + 1)];
        if (!shown.SequenceEqual(moneyText.Text))
        {
            moneyText.Text = new string(shown);
        }
    }

    /// <summary><c>args[0]</c>: the new balance; <c>args[1]</c>: true for a gain, which pulses the counter.</summary>
    public void OnEarnMoneyEffect(object[] args)
    {
        _latestTotal = (int)args[0];
        if (!(bool)args[1] || _globalGameData == null)
        {
            ShowLatestTotal();
            return;
        }
        if (Scene.NothingDraws)
        {
            return;
        }
        Scene.Tweens.Kill("MoneyHolderTween", complete: true);
        var target = Vector3.One * _globalGameData.moneyHolderScaleFactor;
        Scene.Tweens.Scale(moneyHolder, target, _globalGameData.moneyHolderTweenDuration)
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo)
            .SetLink(moneyHolder.Owner)
            .SetId("MoneyHolderTween")
            .OnStepComplete(_showLatestTotal);
    }

    /// <summary><c>args[0]</c>: the hint; <c>args[1]</c>: true for the positive (green) colour.</summary>
    public void OnGiveInfo(object[] args)
    {
        if (_isFading)
        {
            return;
        }
        _isFading = true;
        infoText.Text = (string)args[0];
        infoText.Color = (bool)args[1] ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
        Scene.Tweens.Fade(infoText, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetId("FaderTween");
    }

    public void OnDisableFading(object[] args)
    {
        _isFading = false;
        Scene.Tweens.Kill("FaderTween", complete: true);
        Scene.Tweens.Fade(infoText, 0f, 0f);
    }

    /// <summary><c>args[0]</c>: the gift's amount. A gift that comes while another is on screen waits its turn.</summary>
    public void OnOpenGiftPanel(object[] args)
    {
        var amount = Convert.ToSingle(args[0], Scene.Culture);
        _pendingGifts.Enqueue(amount);
        // Saved with this frame: the meter that offered it is already empty.
        SaveOffered();
        if (_pendingGifts.Count > 1)
        {
            return;
        }
        Roar(CustomEvents.IsGiftOpened, new object[] { true });
        OfferNextGift();
    }

    private void OfferNextGift()
    {
        _earnedMoney = _pendingGifts.Peek();
        giftPanel.SetActive(true);
    }

    public void OpenGift()
    {
        if (!giftPanel.ActiveSelf || _pendingGifts.Count == 0)
        {
            return;
        }
        // A whole amount past 2^24 has no shorter float text of its own: it is written as the whole money it pays.
        giftText.Text = "$" + (_earnedMoney == MathF.Floor(_earnedMoney) && MathF.Abs(_earnedMoney) < 1e15f
            ? ((long)_earnedMoney).ToString(Scene.Culture)
            : _earnedMoney.ToString(Scene.Culture));
        giftPanel.SetActive(false);
        giftOpenedPanel.SetActive(true);
    }

    public void CollectMoney()
    {
        // Pays only the gift on screen, once: a stray second press finds nothing to pay.
        if (!giftOpenedPanel.ActiveSelf || _pendingGifts.Count == 0)
        {
            return;
        }
        var amount = (int)_earnedMoney;
        _pendingGifts.Dequeue();
        // Taken and paid in the same frame, so a save holds the gift either as offered or as money, never both.
        SaveOffered();
        _earnedMoney = 0f;
        if (_pendingGifts.Count == 0)
        {
            Roar(CustomEvents.IsGiftOpened, new object[] { false });
        }
        MoneyManager.Instance!.AddMoney(amount, false);
        Roar(StatisticsEvents.GiftCollected, new object[] { amount });
        giftOpenedPanel.SetActive(false);
        if (_pendingGifts.Count > 0)
        {
            OfferNextGift();
        }
    }
}
