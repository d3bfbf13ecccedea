using System.Collections;
using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Interfaces;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// A plant under a pipe: every drop that reaches it grows it one step (its material's "_Grow") and hangs one
/// fruit; fully grown it shows pulsing scissors. Cuts shrink it; a merge collects its fruit and retires it.
/// </summary>
public class GrowController : Tavo
{
    public const string HarvestHint = "SWIPE TO HARVEST!";
    public const string ScissorsTween = "ScissorsTween";

    public static readonly int Grow = Material.PropertyId(ShaderProperties.Grow);

    public PlantSliceController plantSliceController = null!;
    public List<FruitSlotData> fruitSlotDatas = new();
    public List<PlantData> plantDatas = new();
    public PlantGrowSettings plantGrowSettings = null!;
    public int fruitLevel;

    private PoolManager _poolManager = null!;
    private MeshRenderer? _currentMeshRenderer;
    private bool _fullyGrown;
    private SceneNode? _scissors;
    private bool _isRetiring;
    private Action _returnToPool = null!;
    private readonly Stack<GrowthRoutine> _freeGrowth = new();

    /// <summary>The fully-grown flag (kept through the pool until the next growth routine recomputes it).</summary>
    public bool IsFullyGrown => _fullyGrown;

    /// <summary>The scissors shown over the plant, or none.</summary>
    public SceneNode? Scissors => _scissors;

    /// <summary>The growth value of the model now shown.</summary>
    public float GrowValue => _currentMeshRenderer?.Material.GetFloat(Grow) ?? 0f;

    /// <summary>The renderer of the model now shown.</summary>
    public MeshRenderer? CurrentRenderer => _currentMeshRenderer;

    /// <summary>True from <see cref="AutoCollect"/> until the plant is placed again: it only shrinks away.</summary>
    public bool IsRetiring => _isRetiring;

    protected override void OnCreate()
    {
        _returnToPool = () => Pools.GrowPool.Release(this);
    }

    protected override void OnStart()
    {
        _poolManager = PoolManager.Instance!;
    }

    private PoolManager Pools => _poolManager ?? PoolManager.Instance!;

    public void InitPlant(Vector3 position, int level)
    {
        Node.WorldPosition = position;
        Node.LocalScale = Vector3.One;
        fruitLevel = level;
        _isRetiring = false;
        ActivatePlantModel(level);
    }

    private void ActivatePlantModel(int level)
    {
        foreach (var data in plantDatas)
        {
            data.meshRenderer.Owner.SetActive(false);
        }
        var index = LevelPosition.Index(level, plantDatas.Count);
        if (index < 0)
        {
            return;
        }
        var model = plantDatas[index];
        model.meshRenderer.Owner.SetActive(true);
        fruitSlotDatas = new List<FruitSlotData>(model.fruitSlots);
        _currentMeshRenderer = model.meshRenderer;
        _currentMeshRenderer.Material.SetFloat(Grow, plantGrowSettings.minGrow);
    }

    protected override void OnTriggerContact(Collider other)
    {
        var drop = other.Owner.GetComponent<IDrop>();
        if (drop == null)
        {
            return;
        }
        // A plant on its way back to the pool takes the water without growing: the drop still pays.
        if (!_isRetiring && _currentMeshRenderer != null)
        {
            StartRoutine(GrowPlant(_currentMeshRenderer.Material));
        }
        drop.Dropped(Array.Empty<object>());
    }

    public void Shrink()
    {
        if (_currentMeshRenderer != null)
        {
            StartRoutine(ShrinkPlant(_currentMeshRenderer.Material));
        }
    }

    private GrowthRoutine GrowPlant(Material material)
    {
        var routine = _freeGrowth.Count > 0 ? _freeGrowth.Pop() : new GrowthRoutine(this, _freeGrowth);
        return routine.Begin(material);
    }

    /// <summary>The end of one drop's growth at <paramref name="g"/>: a fruit, and the scissors once fully grown.</summary>
    internal void Grown(float g, PlantGrowSettings settings)
    {
        if (_isRetiring)
        {
            // Collected by a merge while this drop was still growing it: no fruit, no scissors.
            return;
        }
        MakeFruit();
        _fullyGrown = g >= settings.maxGrow;
        if (!_fullyGrown)
        {
            return;
        }
        var data = DataManager.Instance!;
        if (data.CanTutorial != 1)
        {
            Roar(CustomEvents.GiveInfo, new object[] { HarvestHint, true });
            Roar(CustomEvents.EnableFinger, new object[] { Node });
            data.CanTutorial = 1;
        }
        ShowScissors();
    }

    /// <summary>One pair of scissors over the plant, pulsing; none more however many drops reach it full.</summary>
    private void ShowScissors()
    {
        if (_scissors != null)
        {
            return;
        }
        var scissors = Pools.GetScissors();
        scissors.WorldPosition = Node.WorldPosition;
        // Carried by the plant, so they move with it when the board compacts.
        scissors.SetParent(Node, keepWorld: true);
        _scissors = scissors;
        if (!Scene.NothingDraws)
        {
            Scene.Tweens.Scale(scissors, new Vector3(1.25f), 0.6f)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Yoyo)
                .SetId(ScissorsTween)
                .SetLink(scissors.Owner);
        }
    }

    /// <summary>
    /// Puts back what a saved plant had: its growth value, the fully-grown flag and <paramref name="fruitCount"/>
    /// fruit in the first fruit slots, all at once and at full size (the garden reopens as it was left, not
    /// growing in). Scissors show over a plant that is full and not cut since. The caller checks the values.
    /// </summary>
    public void Restore(float growValue, bool fullyGrown, int fruitCount)
    {
        if (_currentMeshRenderer == null || _isRetiring)
        {
            return;
        }
        _currentMeshRenderer.Material.SetFloat(Grow, growValue);
        _fullyGrown = fullyGrown;
        for (var i = 0; i < fruitCount && i < fruitSlotDatas.Count; i++)
        {
            var slot = fruitSlotDatas[i];
            if (!slot.isFilled)
            {
                Pools.GetFruit().InitFruit(plantSliceController, slot, fruitLevel, hangsGrown: true);
            }
        }
        if (fullyGrown && growValue >= plantGrowSettings.maxGrow)
        {
            ShowScissors();
        }
    }

    /// <summary>Fruit hanging now: the filled fruit slots of the model shown (they fill from the first).</summary>
    public int FruitCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < fruitSlotDatas.Count; i++)
            {
                count += fruitSlotDatas[i].isFilled ? 1 : 0;
            }
            return count;
        }
    }

    private void MakeFruit()
    {
        foreach (var slot in fruitSlotDatas)
        {
            if (!slot.isFilled)
            {
                Pools.GetFruit().InitFruit(plantSliceController, slot, fruitLevel);
                return;
            }
        }
    }

    private IEnumerator ShrinkPlant(Material material)
    {
        var settings = plantGrowSettings;
        var g = material.GetFloat(Grow);
        var target = g - settings.maxGrow / settings.growStepCount;
        Roar(CustomEvents.DisableFading, Array.Empty<object>());
        var decrement = 1f / ((settings.timeToGrow * 0.5f / settings.refreshRate) * 0.5f);
        while (g >= target)
        {
            g -= decrement;
            material.SetFloat(Grow, g);
            yield return new WaitForSeconds(settings.refreshRate * 0.5f);
        }
        if (g <= settings.minGrow || float.IsNaN(g))
        {
            g = settings.minGrow;
            material.SetFloat(Grow, g);
        }
        ReleaseScissors();
    }

    public void AutoCollect()
    {
        _isRetiring = true;
        ReleaseScissors();
        plantSliceController.AutoCollect();
        foreach (var slot in fruitSlotDatas)
        {
            slot.isFilled = false;
        }
        ResetPlant();
    }

    public void ResetPlant()
    {
        Scene.Tweens.Scale(Node, Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetLink(Owner).OnComplete(_returnToPool);
    }

    /// <summary>Stops every pulse tagged "ScissorsTween" (other plants' too) and sends this plant's scissors back.</summary>
    private void ReleaseScissors()
    {
        if (_scissors == null)
        {
            return;
        }
        Scene.Tweens.Kill(ScissorsTween);
        _scissors.LocalScale = Vector3.One;
        Pools.ScissorsPool.Release(_scissors);
        _scissors = null;
    }
}
