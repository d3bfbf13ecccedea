/*
 * Claims the static Instance in OnCreate, then builds the pools in OnStart, handing each Init
 * method a template, a parent and the shared sizes. Seven pools go through Build, which pools a
 * component found on the new instance; the scissors pool holds plain nodes and has callbacks of
 * its own. The Get methods take items out, while items come back through the public pool fields,
 * as TextIndicator does with Release, and Park handles them there. The pools are null until
 * OnStart has run, so a Get call before that throws.
 */
using _GAME_.Scripts.Tavos;
using _GAME_.Scripts.Tavos.Fruit;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>
/// Owns the eight pools of the garden's frequent objects. Items are made lazily from their templates under
/// their parent nodes and handed out active; a returned item is deactivated and parked under its parent.
/// </summary>
public class PoolManager : Tavo
{
    public static PoolManager? Instance;

    /// <summary>
    /// Both numbers go to all eight pools, so a change here resizes every one; a pool that needs
    /// its own size takes a different argument in OnStart.
    /// </summary>
    private const int DefaultCapacity = 50;
    private const int MaxSize = 50;

    /// <summary>
    /// Except for the scissors, each template must carry the component its pool is typed for; a
    /// missing one shows only when the pool first creates an item, not at start.
    /// </summary>
    public ObjectTemplate dropControllerTemplate = null!;
    public ObjectTemplate tubeControllerTemplate = null!;
    public ObjectTemplate fruitControllerTemplate = null!;
    public ObjectTemplate moneyControllerTemplate = null!;
    public ObjectTemplate growControllerTemplate = null!;
    public ObjectTemplate waterSplashParticleTemplate = null!;
    public ObjectTemplate textIndicatorTemplate = null!;
    public ObjectTemplate scissorsTemplate = null!;

    /// <summary>
    /// Each parent serves twice: new items are instantiated under it and returned ones are parked
    /// there. The pool callbacks capture the value passed in OnStart, so assigning another node
    /// later does not affect a pool already built.
    /// </summary>
    public SceneNode dropParent = null!;
    public SceneNode tubeParent = null!;
    public SceneNode fruitParent = null!;
    public SceneNode moneyParent = null!;
    public SceneNode growParent = null!;
    public SceneNode waterSplashParent = null!;
    public SceneNode textIndicatorParent = null!;
    public SceneNode scissorsParent = null!;

    public ObjectPool<DropController> DropPool = null!;
    public ObjectPool<TubeController> TubePool = null!;
    public ObjectPool<FruitController> FruitPool = null!;
    public ObjectPool<MoneyController> MoneyPool = null!;
    public ObjectPool<GrowController> GrowPool = null!;
    public ObjectPool<ParticleEffect> WaterSplashPool = null!;
    public ObjectPool<TextIndicator> TextIndicatorPool = null!;
    public ObjectPool<SceneNode> ScissorsPool = null!;

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    protected override void OnStart()
    {
        InitDropPool(ref DropPool, dropControllerTemplate, dropParent, DefaultCapacity, MaxSize);
        InitTubePool(ref TubePool, tubeControllerTemplate, tubeParent, DefaultCapacity, MaxSize);
        InitFruitPool(ref FruitPool, fruitControllerTemplate, fruitParent, DefaultCapacity, MaxSize);
        InitMoneyPool(ref MoneyPool, moneyControllerTemplate, moneyParent, DefaultCapacity, MaxSize);
        InitPlantPool(ref GrowPool, growControllerTemplate, growParent, DefaultCapacity, MaxSize);
        InitParticlePool(ref WaterSplashPool, waterSplashParticleTemplate, waterSplashParent, DefaultCapacity, MaxSize);
        InitTextIndicatorPool(ref TextIndicatorPool, textIndicatorTemplate, textIndicatorParent, DefaultCapacity, MaxSize);
        InitScissorsPool(ref ScissorsPool, scissorsTemplate, scissorsParent, DefaultCapacity, MaxSize);
    }

    /// <summary>
    /// A reused item comes back active but otherwise as it was left, including its world pose, so
    /// the taker places it and resets what it shows, as TextIndicator does with its scale, text and
    /// colour.
    /// </summary>
    public DropController GetDrop() => DropPool.Get();
    public TubeController GetTube() => TubePool.Get();
    public FruitController GetFruit() => FruitPool.Get();
    public MoneyController GetMoney() => MoneyPool.Get();
    public GrowController GetPlant() => GrowPool.Get();
    public ParticleEffect GetWaterSplash() => WaterSplashPool.Get();
    public TextIndicator GetTextIndicator() => TextIndicatorPool.Get();
    public SceneNode GetScissors() => ScissorsPool.Get();

    /// <summary>
    /// The pool is passed by ref because the method assigns the field itself; by value, only the
    /// local parameter would change and the field would stay null.
    /// </summary>
    private void InitDropPool(ref ObjectPool<DropController> pool, ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) =>
        pool = Build<DropController>(template, parent, defaultCapacity, maxSize);

    private void InitTubePool(ref ObjectPool<TubeController> pool, ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) =>
        pool = Build<TubeController>(template, parent, defaultCapacity, maxSize);

    private void InitFruitPool(ref ObjectPool<FruitController> pool, ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) =>
        pool = Build<FruitController>(template, parent, defaultCapacity, maxSize);

    private void InitMoneyPool(ref ObjectPool<MoneyController> pool, ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) =>
        pool = Build<MoneyController>(template, parent, defaultCapacity, maxSize);

    private void InitPlantPool(ref ObjectPool<GrowController> pool, ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) =>
        pool = Build<GrowController>(template, parent, defaultCapacity, maxSize);

    private void InitParticlePool(ref ObjectPool<ParticleEffect> pool, ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) =>
        pool = Build<ParticleEffect>(template, parent, defaultCapacity, maxSize);

    private void InitTextIndicatorPool(ref ObjectPool<TextIndicator> pool, ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) =>
        pool = Build<TextIndicator>(template, parent, defaultCapacity, maxSize);

    /// <summary>
    /// Pools the node itself, so no component is looked up and no missing one can throw; otherwise
    /// the callbacks match those in Build, and a change to one belongs in both.
    /// </summary>
    private void InitScissorsPool(ref ObjectPool<SceneNode> pool, ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) =>
        pool = new ObjectPool<SceneNode>(
            () => Scene.Instantiate(template, parent).Node,
            node => node.Owner.SetActive(true),
            node => Park(node, parent),
            node => Scene.Destroy(node.Owner),
            false, defaultCapacity, maxSize);

    /// <summary>
    /// The throw names the template and the type at creation, where a null item would fail later in
    /// the activation callback with no hint of which template was wrong.
    /// </summary>
    private ObjectPool<T> Build<T>(ObjectTemplate template, SceneNode parent, int defaultCapacity, int maxSize) where T : Behaviour =>
        new(
            () => Scene.Instantiate(template, parent).GetComponent<T>()
                ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name}"),
            item => item.Owner.SetActive(true),
            item => Park(item.Node, parent),
            item => Scene.Destroy(item.Owner),
            false, defaultCapacity, maxSize);

    /// <summary>
    /// Deactivates a returned item and parks it under its pool's parent, keeping its world pose. Its tweens end
    /// here, so that a late tween can neither move nor wake an item that is back in its pool.
    /// </summary>
    private void Park(SceneNode node, SceneNode parent)
    {
        node.Owner.SetActive(false);
        Scene.Tweens.KillTweensOf(node.Owner);
        // The item may hang under another node by now. With keepWorld its local position is
        // recomputed: at world x 12, under an unrotated, unscaled parent at x 10, it gets local x
        // 2.
        node.SetParent(parent, keepWorld: true);
    }
}
