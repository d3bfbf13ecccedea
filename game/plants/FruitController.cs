using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.Interfaces;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos.Fruit;

/// <summary>
/// A fruit on a plant's branch: its kind follows the plant's level. Cut, it pays at once and falls; on the ground
/// it shrinks back into its pool.
/// </summary>
public class FruitController : Tavo, IFruit, IInteractableWithGround
{
    public SceneObject[] fruitModels = Array.Empty<SceneObject>();

    public FruitDataAsset fruitData { get; set; } = null!;

    private PoolManager _poolManager = null!;
    private DataManager? _dataManager;
    private SceneNode _fruitTransform = null!;
    private GlobalGameDataAsset? _globalGameData;
    private Rigidbody _fruitBody = null!;
    private Collider _fruitCollider = null!;
    private FruitSlotData? _connectedSlotData;
    private bool _isReturning;
    private Action _returnToPool = null!;

    /// <summary>The fruit slot it hangs in (or last hung in).</summary>
    public FruitSlotData? ConnectedSlot => _connectedSlotData;

    protected override void OnCreate()
    {
        _fruitTransform = Node;
        _fruitBody = GetComponent<Rigidbody>()!;
        _fruitCollider = GetComponent<Collider>()!;
        _fruitTransform.LocalScale = Vector3.Zero;
        _returnToPool = () => Pools.FruitPool.Release(this);
    }

    protected override void OnStart()
    {
        _poolManager = PoolManager.Instance!;
    }

    private PoolManager Pools => _poolManager ?? PoolManager.Instance!;

    /// <summary>
    /// Hangs the fruit in <paramref name="slot"/> for a plant of <paramref name="fruitLevel"/>. It grows in from
    /// nothing, or with <paramref name="hangsGrown"/> is there at full size at once (a garden reopened as it was).
    /// </summary>
    public void InitFruit(PlantSliceController plantSliceController, FruitSlotData slot, int fruitLevel, bool hangsGrown = false)
    {
        _globalGameData ??= DataManager.Instance!.globalGameData;
        _dataManager ??= DataManager.Instance!;
        _isReturning = false;
        var modelIndex = LevelPosition.Of(fruitLevel);
        _fruitBody.IsKinematic = true;
        _fruitBody.Velocity = Vector3.Zero;
        _fruitCollider.Enabled = false;
        plantSliceController.RegisterFruit(this);
        fruitData = _dataManager.GetFruit(KindOf(modelIndex))!;
        _connectedSlotData = slot;
        slot.isFilled = true;
        ActivateCurrentModel();
        _fruitTransform.SetParent(slot.fruitSlot, keepWorld: false);
        _fruitTransform.LocalPosition = Vector3.Zero;
        _fruitTransform.LocalRotation = Quaternion.Identity;
        if (hangsGrown)
        {
            _fruitTransform.LocalScale = Vector3.One;
            return;
        }
        Scene.Tweens.Scale(_fruitTransform, Vector3.One, _globalGameData.dropScaleTime).SetEase(Ease.OutBack);
    }

    /// <summary>The fruit kind of a model index: 1..5 give Cherry..Orange, above that Pear, 0 or less Apple.</summary>
    public static FruitType KindOf(int modelIndex) =>
        modelIndex > 5 ? FruitType.Pear : modelIndex <= 0 ? FruitType.Apple : (FruitType)(modelIndex - 1);

    /// <summary>What one fruit pays: its value raised by the whole percent of the income factor.</summary>
    public static int Earnings(int value, float incomeFactor) => MoneyEarnings.WithIncome(value, incomeFactor);

    /// <summary>
    /// Pays the fruit out and lets it fall. It leaves its branch for the fruit pool's parent (keeping where it is),
    /// so a plant that shrinks into its pool meanwhile cannot freeze it in mid-air.
    /// </summary>
    public void DropFruit()
    {
        var amount = Earnings(fruitData.earnMoneyValuePerFruit, UpgradeManager.Instance!.GetIncomeFactor());
        FeelingManager.Instance!.LaunchText(_fruitTransform.WorldPosition, amount, true);
        MoneyManager.Instance!.AddMoney(amount, true);
        if (_connectedSlotData != null)
        {
            _connectedSlotData.isFilled = false;
        }
        _fruitTransform.SetParent(Pools.fruitParent, keepWorld: true);
        _fruitBody.IsKinematic = false;
        _fruitCollider.Enabled = true;
        // Paid now: the plants' record must drop the fruit in the same frame, or a save of this frame would hang
        // it again at the next start.
        Roar(PlantEvents.FruitLeft, Array.Empty<object>());
    }

    public void InteractWithGround(object[] arguments) => ResetFruit();

    public void FruitDropped(object[] arguments) => ResetFruit();

    private void ActivateCurrentModel()
    {
        foreach (var model in fruitModels)
        {
            model.SetActive(false);
        }
        var index = fruitModels.Length == 0 ? -1 : Math.Clamp((int)fruitData.fruitType, 0, fruitModels.Length - 1);
        if (index >= 0)
        {
            fruitModels[index].SetActive(true);
        }
    }

    /// <summary>Shrinks into the pool, once per take however often the ground is touched meanwhile.</summary>
    private void ResetFruit()
    {
        if (_isReturning)
        {
            return;
        }
        _isReturning = true;
        Scene.Tweens.Scale(_fruitTransform, Vector3.Zero, _globalGameData?.dropScaleTime ?? 0.3f).OnComplete(_returnToPool);
    }
}
