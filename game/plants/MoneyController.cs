using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>A coin pickup that pops up at a point and later shrinks back into its pool.</summary>
public class MoneyController : Tavo
{
    private PoolManager _poolManager = null!;
    private SceneNode _moneyTransform = null!;
    private GlobalGameDataAsset? _globalGameData;
    private Action? _returnToPool;

    protected override void OnCreate()
    {
        _moneyTransform = Node;
        _moneyTransform.LocalScale = Vector3.Zero;
    }

    protected override void OnStart()
    {
        _poolManager = PoolManager.Instance!;
    }

    public void InitMoney(Vector3 position)
    {
        _globalGameData ??= DataManager.Instance!.globalGameData;
        _moneyTransform.WorldPosition = position;
        Scene.Tweens.Scale(_moneyTransform, Vector3.One, _globalGameData.dropScaleTime).SetEase(Ease.OutBack);
    }

    public void ResetMoney()
    {
        // A pickup reset before it was ever set up fetches its data here rather than fail on it.
        _globalGameData ??= DataManager.Instance!.globalGameData;
        Scene.Tweens.Scale(_moneyTransform, Vector3.Zero, _globalGameData.dropScaleTime)
            .SetEase(Ease.InBack)
            .OnComplete(_returnToPool ??= () => (_poolManager ?? PoolManager.Instance!).MoneyPool.Release(this));
    }
}
