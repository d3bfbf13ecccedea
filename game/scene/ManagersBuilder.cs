/*
 * Sets up the scene objects that hold game-wide state: one parent object with a child per manager,
 * and a separate tree of holders for pooled objects. Build is the entry point; it adds each
 * component, then copies designer data into its public fields. It also hands the pool owner two
 * templates made here, for coins and for floating amounts. The floating text's world size is one
 * constant shared by its template and the feedback manager, so both start from the same figure.
 */
using System.Numerics;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Stats;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition.Art;

namespace DripGarden.Composition;

/// <summary>The data managers with their designer data, the pools' owner and the feedback managers.</summary>
public static class ManagersBuilder
{
    /// <summary>
    /// Designer fields are assigned only after AddComponent has returned, so code a manager runs
    /// while being added cannot rely on them yet.
    /// </summary>
    public static void Build(Scene scene, DesignerData data, GameSceneOptions options)
    {
        var managers = scene.CreateObject("Managers");

        var dataManager = scene.CreateObject("DataManager", managers.Node).AddComponent<DataManager>();
        dataManager.globalGameData = data.Global;
        dataManager.fruitDatas = data.Fruits;

        var moneyManager = scene.CreateObject("MoneyManager", managers.Node).AddComponent<MoneyManager>();
        moneyManager.defaultMoneyAmount = data.DefaultMoneyAmount;

        scene.CreateObject("SlotDataManager", managers.Node).AddComponent<SlotDataManager>();
        scene.CreateObject("PlantGrowthManager", managers.Node).AddComponent<PlantGrowthManager>();

        var upgradeManager = scene.CreateObject("UpgradeManager", managers.Node).AddComponent<UpgradeManager>();
        upgradeManager.upgradeDatas = data.Upgrades;

        var pools = scene.CreateObject("PoolManager", managers.Node).AddComponent<PoolManager>();
        // Fills the pool owner's parent fields, which are plain assignments: a pool added there
        // needs its own holder here too.
        BuildPoolParents(scene, pools);
        pools.textIndicatorTemplate = TextIndicatorTemplate();
        pools.moneyControllerTemplate = MoneyTemplate();

        var feeling = scene.CreateObject("FeelingManager", managers.Node).AddComponent<FeelingManager>();
        feeling.textSize = TextIndicatorSize;
        // The same pixel minimum the UI canvas and the pipes' level labels take, so changing it
        // moves the limit for them together.
        feeling.minTextPixels = UiBuilder.MinTextPixels;
        scene.CreateObject("VibrationManager", managers.Node).AddComponent<VibrationManager>();
        scene.CreateObject("StatisticsManager", managers.Node).AddComponent<StatisticsManager>();

        // Without the debug option the key object is not created at all, rather than created and
        // disabled.
        if (options.Debug)
        {
            scene.CreateObject("DebugMoneyKey", managers.Node).AddComponent<DebugMoneyKey>();
        }
    }

    private static void BuildPoolParents(Scene scene, PoolManager pools)
    {
        // Created without a parent node, so pooled objects hang from a root of their own and not
        // below the managers.
        var root = scene.CreateObject("Pools");
        SceneNode Parent(string name) => scene.CreateObject(name, root.Node).Node;
        pools.dropParent = Parent("Drops");
        pools.tubeParent = Parent("Tubes");
        pools.fruitParent = Parent("Fruits");
        pools.moneyParent = Parent("Money");
        pools.growParent = Parent("Plants");
        pools.waterSplashParent = Parent("Splashes");
        pools.textIndicatorParent = Parent("TextIndicators");
        pools.scissorsParent = Parent("Scissors");
    }

    /// <summary>A gold coin pickup.</summary>
    public static ObjectTemplate MoneyTemplate() => new("MoneyPickup", root =>
    {
        root.AddComponent<MoneyController>();
        CoinArt.Build(root);
    });

    /// <summary>The floating amounts' size in the world, where no framing makes them larger.</summary>
    public const float TextIndicatorSize = 0.34f;

    /// <summary>A floating "$" amount: white-outlined world text that rises about a metre a second.</summary>
    public static ObjectTemplate TextIndicatorTemplate() => new("TextIndicator", root =>
    {
        var indicator = root.AddComponent<TextIndicator>();
        var label = root.Scene.CreateObject("Value", root.Node);
        // An offset from the indicator's root, slightly up and towards positive Z, so the text
        // keeps its place relative to the root wherever that is put.
        label.Node.LocalPosition = new Vector3(0, 0.2f, 0.3f);
        var text = label.AddComponent<WorldText>();
        text.Size = TextIndicatorSize;
        text.Outline = new Color(0.1f, 0.25f, 0.05f, 0.85f);
        // The text sits on a child object, so the indicator is handed it directly.
        indicator.valueText = text;
        indicator.upwardSpeed = 1.1f;
        indicator.positiveColor = new Color(0.55f, 1f, 0.35f);
        indicator.negativeColor = new Color(1f, 0.4f, 0.35f);
        indicator.defColor = Color.White;
    });
}
