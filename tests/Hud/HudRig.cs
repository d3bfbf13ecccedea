using System.Reflection;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;
using DripGarden.Composition;
using DripGarden.Platform;

namespace DripGarden.Tests.Hud;

/// <summary>
/// A small scene for the HUD's buttons: the event bus, the data, money, upgrade and vibration managers, an ear on
/// every game event and whichever buttons a test adds, with their widgets. Nothing wakes before <see cref="Start"/>.
/// </summary>
internal sealed class HudRig
{
    public const float FrameTime = 1 / 60f;

    private readonly SceneObject _widgets;

    public HudRig(int money, params UpgradeDataAsset[] tables)
        : this(new MemorySettingsStore(), money, tables)
    {
    }

    public HudRig(MemorySettingsStore store, int money, params UpgradeDataAsset[] tables)
    {
        GameStatics.Reset();
        Store = store;
        Log = new MemoryLogSink();
        Haptics = new RecordingHaptics();
        Scene = new Scene(new SceneServices { Settings = Store, Log = new Log(Log), Haptics = Haptics });
        EntityStore.Bind(Scene.Settings, Scene.Log);
        Scene.CreateObject("TavoManager").AddComponent<TavoManager>();
        var data = Scene.CreateObject("DataManager").AddComponent<DataManager>();
        data.globalGameData = new GlobalGameDataAsset { moneyHolderTweenDuration = 0.1f, moneyHolderScaleFactor = 1.5f };
        Scene.CreateObject("MoneyManager").AddComponent<MoneyManager>().defaultMoneyAmount = money;
        Scene.CreateObject("UpgradeManager").AddComponent<UpgradeManager>().upgradeDatas = new List<UpgradeDataAsset>(tables);
        Scene.CreateObject("VibrationManager").AddComponent<VibrationManager>();
        Events = Scene.CreateObject("Ear").AddComponent<EventRecorder>();
        _widgets = Scene.CreateObject("Widgets");
    }

    public Scene Scene { get; }
    public MemorySettingsStore Store { get; }
    public MemoryLogSink Log { get; }
    public RecordingHaptics Haptics { get; }
    public EventRecorder Events { get; }
    public int Money => MoneyManager.Instance!.moneyData.Money;
    public UpgradeManager Upgrades => UpgradeManager.Instance!;

    /// <summary>An upgrade table with these prices and the given pipe-system points per purchase.</summary>
    public static UpgradeDataAsset Table(UpgradeTypes kind, int points, params int[] prices)
    {
        var asset = new UpgradeDataAsset { upgradeType = kind, pipeSystemImpactScore = points, UpgradeNameSprite = kind.ToString().ToLowerInvariant() };
        foreach (var price in prices)
        {
            asset.upgradeDatas.Add(new UpgradeData(price, 0));
        }
        return asset;
    }

    public static PipeSystemUpgradeDataAsset PipeTable(params int[] prices)
    {
        var asset = new PipeSystemUpgradeDataAsset();
        foreach (var price in prices)
        {
            asset.upgradeDatas.Add(new UpgradeData(price, 0));
        }
        return asset;
    }

    public UpgradeButton AddUpgradeButton(UpgradeTypes kind)
    {
        var button = Scene.CreateObject(kind + "Button").AddComponent<UpgradeButton>();
        button.upgradeType = kind;
        button.upgradeButton = Widget("Card").AddComponent<UiButton>();
        button.upgradeNameImage = Widget("Icon").AddComponent<UiImage>();
        button.upgradeButtonCostText = Widget("Price").AddComponent<UiText>();
        button.upgradeButtonLevelText = Widget("Level").AddComponent<UiText>();
        button.upgradeButtonLevelText.Text = "designer";
        return button;
    }

    public MergeButton AddMergeButton(UpgradeDataAsset? table)
    {
        var button = Scene.CreateObject("MergeButton").AddComponent<MergeButton>();
        button.mergeButton = Widget("MergeCard").AddComponent<UiButton>();
        button.priceText = Widget("MergePrice").AddComponent<UiText>();
        button.upgradeData = table;
        return button;
    }

    public PipeSystemUpgradeButton AddPipeSystemButton(PipeSystemUpgradeDataAsset? table)
    {
        var obj = Scene.CreateObject("PipeSystemButton", _widgets.Node);
        obj.AddComponent<UiButton>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = HudSceneBuilder.PipeSystemAnimation();
        var button = obj.AddComponent<PipeSystemUpgradeButton>();
        button.fillImage = Widget("Fill").AddComponent<UiImage>();
        button.fillImage.FillAmount = 0f;
        button.lockImage = Widget("Lock").AddComponent<UiImage>();
        animator.PoseTarget = button.lockImage.Node;
        button.pipeSystemUpgradeData = table;
        button.pipeSystemAnimator = animator;
        return button;
    }

    /// <summary>Loads the scene and runs the start frame and the deferred set-ups.</summary>
    public void Start()
    {
        Scene.Load();
        Step(2);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Step(FrameTime);
        }
    }

    /// <summary>Publishes an event as another part of the game would.</summary>
    public void Roar(string name, params object[] args) => Events.Roar(name, args);

    private SceneObject Widget(string name) => Scene.CreateObject(name, _widgets.Node);
}

/// <summary>Hears every game event, in the order they are published.</summary>
internal sealed class EventRecorder : Tavo
{
    private static readonly string[] Names = typeof(CustomEvents)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (string)f.GetValue(null)!)
        .ToArray();

    private readonly Dictionary<string, Roaring> _handlers = new();

    public List<(string Name, object[] Args)> Heard { get; } = new();

    public List<string> NamesSince(int index) => Heard.Skip(index).Select(h => h.Name).ToList();

    public int Count(string name) => Heard.Count(h => h.Name == name);

    public override void CheckRoarings(bool status)
    {
        foreach (var name in Names)
        {
            if (!_handlers.TryGetValue(name, out var handler))
            {
                handler = args => Heard.Add((name, args));
                _handlers[name] = handler;
            }
            if (status)
            {
                Register(name, handler);
            }
            else
            {
                UnRegister(name, handler);
            }
        }
    }
}
