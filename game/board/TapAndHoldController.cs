using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Managers;

namespace _GAME_.Scripts.CustomInputs;

/// <summary>
/// The garden's drip clock: accumulates the drip speed and publishes a drop tick at every interval. The first
/// 0.2 s after every press drip faster, with a light tap each frame; the clock stands still while the gift panel is open.
/// The window runs its 0.2 s whether the press is still held or not: a mouse click is often over within one frame,
/// and it should speed the garden exactly as a longer press or a key does. Holding longer gives no more.
/// </summary>
public class TapAndHoldController : Tavo
{
    /// <summary>Seconds after a press that drip at the boosted speed.</summary>
    public const float BoostWindow = 0.2f;

    private DataManager _dataManager = null!;
    private UpgradeManager _upgradeManager = null!;
    // A press has been recorded since the game started: only then does a boost window exist.
    private bool _pressed;
    private float _interval;
    private float _currentInterval;
    private bool _isGiftOpened;
    private float _speed;
    private float _regularSpeed;
    private float _passTime;
    private readonly RoarArgs _tickArgs = new(1);
    private bool _queuedPress;

    /// <summary>The drip accumulator (for the HUD and tests).</summary>
    public float CurrentInterval => _currentInterval;

    /// <summary>The drip speed of the last frame, boost included.</summary>
    public float Speed => _speed;

    /// <summary>The drip speed of the last frame before the boost.</summary>
    public float RegularSpeed => _regularSpeed;

    protected override void OnStart()
    {
        _dataManager = DataManager.Instance!;
        _upgradeManager = UpgradeManager.Instance!;
        _interval = _dataManager.globalGameData.defaultEarnMoneyTimeInterval;
        _speed = _dataManager.globalGameData.defaultSpeed;
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.IsGiftOpened, IsGiftOpened);
    }

    /// <summary>A press of the garden from somewhere other than the pointer (a key); taken at the next frame, as a pointer press is.</summary>
    public void QueuePress() => _queuedPress = true;

    /// <summary>args[0]: true while the gift panel is open.</summary>
    public void IsGiftOpened(object[] args) => _isGiftOpened = (bool)args[0];

    protected override void OnUpdate()
    {
        var game = GameManager.Instance;
        if (game == null || !game.isGameStarted)
        {
            _queuedPress = false;
            return;
        }
        var pressed = _queuedPress;
        _queuedPress = false;
        var events = Scene.Input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            pressed |= events[i].Kind == PointerEventKind.Press;
        }
        if (pressed)
        {
            _pressed = true;
            _passTime = 0f;
        }
        if (_isGiftOpened)
        {
            return;
        }
        var dt = Scene.Time.DeltaTime;
        _passTime += dt;

        var global = _dataManager.globalGameData;
        var baseSpeed = global.defaultSpeed + global.defaultSpeed * (_upgradeManager.GetSpeedFactor() / 100f);
        _speed = baseSpeed;
        _regularSpeed = baseSpeed;
        if (_pressed && _passTime <= BoostWindow)
        {
            VibrationManager.Instance?.TriggerLightImpact();
            _speed = baseSpeed + baseSpeed * global.speedFactor / 100f;
        }

        _currentInterval += _speed * dt;
        if (_currentInterval >= _interval)
        {
            _currentInterval = 0f;
            _tickArgs.Roar(this, CustomEvents.DropTheDrop, _speed);
        }
    }
}
