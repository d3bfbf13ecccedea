using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.Interfaces;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Stats;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>A water drop: swells at the spout, falls, and pays its pipe's earnings where it lands.</summary>
public class DropController : Tavo, IDrop, IInteractableWithGround
{
    /// <summary>Real seconds a splash plays before it goes back to its pool.</summary>
    public const float SplashTime = 1f;

    public EarnAmountAsset earnData = null!;

    private PoolManager _poolManager = null!;
    private SceneNode _dropTransform = null!;
    private Rigidbody _dropBody = null!;
    private Collider _dropCollider = null!;
    private GlobalGameDataAsset? _globalGameData;
    private int _dropLevel;
    private bool _landed;
    private Action _fall = null!;
    private Action<object> _releaseSplash = null!;

    protected override void OnCreate()
    {
        _dropTransform = Node;
        _dropBody = GetComponent<Rigidbody>()!;
        _dropCollider = GetComponent<Collider>()!;
        _dropTransform.LocalScale = Vector3.Zero;
        _fall = Fall;
        _releaseSplash = splash => Pools.WaterSplashPool.Release((ParticleEffect)splash);
    }

    protected override void OnStart()
    {
        _poolManager = PoolManager.Instance!;
    }

    private PoolManager Pools => _poolManager ?? PoolManager.Instance!;

    public void InitDrop(Vector3 position, int dropLevel)
    {
        _globalGameData ??= DataManager.Instance!.globalGameData;
        _dropLevel = dropLevel;
        _landed = false;
        _dropCollider.Enabled = true;
        _dropTransform.WorldPosition = position;
        _dropTransform.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(_dropTransform, Vector3.One, _globalGameData.dropScaleTime)
            .SetEase(_globalGameData.dropScaleEase)
            .SetLink(Owner)
            .OnComplete(_fall);
    }

    private void Fall()
    {
        _dropBody.AddImpulse(-Vector3.UnitY * 50f);
        _dropBody.IsKinematic = false;
    }

    public void ResetDrop()
    {
        _dropCollider.Enabled = false;
        _dropBody.IsKinematic = true;
        _dropBody.Velocity = Vector3.Zero;
        _dropTransform.LocalScale = Vector3.Zero;
        Pools.DropPool.Release(this);
    }

    /// <summary>The landing: splash, pay, float the amount, back to the pool. A drop lands once per release.</summary>
    public void Dropped(object[] arguments)
    {
        if (_landed)
        {
            return;
        }
        _landed = true;
        _dropCollider.Enabled = false;

        var position = _dropTransform.WorldPosition;
        if (!Scene.NothingDraws)
        {
            var splash = Pools.GetWaterSplash();
            splash.Node.WorldPosition = position;
            splash.Play();
            // Bound to the splash, not the drop: a drop returned to a full pool is destroyed right below.
            Scene.Tweens.DelayedCall(SplashTime, _releaseSplash, splash).SetLink(splash.Owner);
        }

        var amount = Earnings(earnData, _dropLevel, UpgradeManager.Instance!.GetIncomeFactor());
        MoneyManager.Instance!.AddMoney(amount, true);
        Roar(StatisticsEvents.DropLanded, Array.Empty<object>());
        FeelingManager.Instance!.LaunchText(position, amount, true);
        ResetDrop();
    }

    public void InteractWithGround(object[] arguments) => Dropped(Array.Empty<object>());

    /// <summary>What a drop of <paramref name="level"/> pays: its earn amount raised by the whole percent of the income factor.</summary>
    public static int Earnings(EarnAmountAsset earnData, int level, float incomeFactor)
    {
        var index = LevelPosition.Index(level, earnData.earnAmounts.Length);
        var baseAmount = index < 0 ? 0 : earnData.earnAmounts[index];
        return MoneyEarnings.WithIncome(baseAmount, incomeFactor);
    }
}
