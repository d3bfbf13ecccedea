/*
 * Builds a scene by hand for HUD button tests, with real managers working on test tables. The
 * constructor creates the scene, fills in the managers' settings and attaches the event recorder,
 * while the Add methods create a button and assign the widget references it needs. A test
 * constructs the rig, adds its buttons and then calls Start, because the references and settings
 * have to be in place before anything wakes. From then on Step moves the frames along, Roar stands
 * in for the rest of the game, and Money and Upgrades read the results.
 */
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;
using DripGarden.Composition;

namespace DripGarden.Tests.Hud;

/// <summary>
/// A small scene for the HUD's buttons: the event bus, the data, money, upgrade and vibration managers, an ear on
/// every game event and whichever buttons a test adds, with their widgets. Nothing wakes before <see cref="Start"/>.
/// </summary>
internal sealed class HudRig
{
    private readonly TestScene _test;
    private readonly SceneObject _widgets;

    public HudRig(int money, params UpgradeDataAsset[] tables)
        : this(new MemorySettingsStore(), money, tables)
    {
    }

    /// <summary>
    /// Takes the store from the caller, so a test can prepare saved values in it or hand the same
    /// store to a second rig to play a later run.
    /// </summary>
    public HudRig(MemorySettingsStore store, int money, params UpgradeDataAsset[] tables)
    {
        Haptics = new RecordingHaptics();
        _test = TestScene.WithBus(store, Haptics);
        var data = _test.Add<DataManager>("DataManager");
        data.globalGameData = new GlobalGameDataAsset { moneyHolderTweenDuration = 0.1f, moneyHolderScaleFactor = 1.5f };
        // The default balance counts only when the store holds no saved money; with a saved
        // balance that one is loaded instead.
        _test.Add<MoneyManager>("MoneyManager").defaultMoneyAmount = money;
        _test.Add<UpgradeManager>("UpgradeManager").upgradeDatas = new List<UpgradeDataAsset>(tables);
        _test.Add<VibrationManager>("VibrationManager");
        Events = _test.Listen();
        _widgets = Scene.CreateObject("Widgets");
    }

    public Scene Scene => _test.Scene;
    public MemorySettingsStore Store => _test.Store;
    public MemoryLogSink Log => _test.Log;
    public RecordingHaptics Haptics { get; }
    public EventRecorder Events { get; }
    /// <summary>
    /// Reads through the static Instance, so with two rigs alive it reports on whichever manager is
    /// current and not necessarily on this rig's own.
    /// </summary>
    public int Money => MoneyManager.Instance!.moneyData.Money;
    public UpgradeManager Upgrades => UpgradeManager.Instance!;

    /// <summary>An upgrade table with these prices and the given pipe-system points per purchase.</summary>
    public static UpgradeDataAsset Table(UpgradeTypes kind, int points, params int[] prices)
    {
        var asset = new UpgradeDataAsset { upgradeType = kind, pipeSystemImpactScore = points, UpgradeNameSprite = kind.ToString().ToLowerInvariant() };
        foreach (var price in prices)
        {
            // Rows keep the order of the prices, and a stored level is an index into them: prices
            // 10 and 20 make row 0 cost 10 and row 1 cost 20.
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
        // A text no button would produce, so a test can tell whether the label has been written
        // since.
        button.upgradeButtonLevelText.Text = "designer";
        return button;
    }

    /// <summary>
    /// The table may be null, which gives a button without any prices to work from.
    /// </summary>
    public MergeButton AddMergeButton(UpgradeDataAsset? table)
    {
        var button = Scene.CreateObject("MergeButton").AddComponent<MergeButton>();
        button.mergeButton = Widget("MergeCard").AddComponent<UiButton>();
        button.priceText = Widget("MergePrice").AddComponent<UiText>();
        button.caption = Widget("MergeCaption").AddComponent<UiText>();
        button.openCaption = "3 in 1";
        button.upgradeData = table;
        return button;
    }

    /// <summary>
    /// Unlike the other two, this button shares its object with the UiButton and the Animator, so
    /// both are added to that object and not to a child widget.
    /// </summary>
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
        // The animation moves the lock image's node and leaves the button's own node alone.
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

    public void Step(int frames = 1) => _test.Step(frames);

    /// <summary>Publishes an event as another part of the game would.</summary>
    public void Roar(string name, params object[] args) => Events.Roar(name, args);

    /// <summary>
    /// Names repeat when several buttons are added, such as two widgets called "Price", so reach a
    /// widget through its button's field and not by name.
    /// </summary>
    private SceneObject Widget(string name) => Scene.CreateObject(name, _widgets.Node);
}
