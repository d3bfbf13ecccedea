/*
 * Builds a playable garden in code and gives the tests handles to drive it. The constructor makes
 * the managers, swaps in plain templates, adds camera, ground, slice area and board, and only then
 * loads the scene, steps two frames and starts the game. After that nothing moves until a test
 * calls Step, StepSeconds or a helper that steps, such as DropInto or Water. The static template
 * builders supply the objects that the pools hand out, and CountingHaptics records vibrations in
 * place of a device.
 */
using System.Numerics;
using _GAME_.Scripts.CustomInputs;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using _GAME_.Scripts.Tavos.Fruit;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;
using _VESKORA_.Scripts.Managers;
using DripGarden.Composition;

namespace DripGarden.Tests.Garden;

/// <summary>
/// A small garden on plain placeholder templates: the managers with the designer data, a row of slots two units
/// apart, a ground trigger under them and a camera looking at the row, stepped by the headless host.
/// </summary>
internal sealed class GardenFixture
{
    /// <summary>
    /// Twice the width of a plant's trigger, which leaves a gap of one unit between neighbours;
    /// Beside aims at the middle of it.
    /// </summary>
    public const float SlotSpacing = 2f;
    public const int SliceLayer = 9;

    private readonly TestScene _test;

    /// <summary>Growth values that add up exactly in floats: four drops to full growth.</summary>
    public static PlantGrowSettings ExactGrowth() => new() { timeToGrow = 2, refreshRate = 0.125f, growStepCount = 4, minGrow = 0, maxGrow = 1 };

    /// <summary>
    /// Slots are placed in the order given, not by slotId, which only names the node. A null growth
    /// means ExactGrowth.
    /// </summary>
    public GardenFixture(IEnumerable<PersistentSlotData> slots, MemorySettingsStore? store = null, PlantGrowSettings? growth = null,
        int plantModels = 6, int fruitSlots = 5, bool started = true, bool clock = false)
    {
        // Haptics can be passed here because property initializers run before the constructor
        // body.
        _test = TestScene.WithBus(store, Haptics);
        Data = DesignerData.Load();
        Growth = growth ?? ExactGrowth();

        GameFrameBuilder.BuildGameManager(Scene);
        ManagersBuilder.Build(Scene, Data, new GameSceneOptions());
        // PoolManager exists only once ManagersBuilder has run. Its templates are set before the
        // scene loads, because the board takes pipes and plants from the pools in the first
        // frames.
        Pools = FindIn<PoolManager>();
        Pools.dropControllerTemplate = DropTemplate(Data.EarnAmounts);
        Pools.tubeControllerTemplate = TubeTemplate();
        Pools.fruitControllerTemplate = FruitTemplate();
        Pools.growControllerTemplate = PlantTemplate(Growth, plantModels, fruitSlots);
        Pools.waterSplashParticleTemplate = new ObjectTemplate("Splash", o => o.AddComponent<ParticleEffect>());
        Pools.scissorsTemplate = new ObjectTemplate("Scissors", _ => { });

        var cameraObj = Scene.CreateObject("Main Camera");
        cameraObj.Node.LocalPosition = new Vector3(4, 1, 14);
        Camera = cameraObj.AddComponent<Camera>();

        var ground = Scene.CreateObject("Ground");
        // The box reaches from y -0.8 to -0.2, below the plants' triggers, which begin at 0, so a
        // drop above a plant meets the plant first.
        ground.Node.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(100, 0.6f, 6), ReceivesPointer = false });
        ground.AddComponent<GroundChecker>();

        var sliceArea = Scene.CreateObject("SliceArea");
        sliceArea.Layer = SliceLayer;
        // A thin wall between the plants, whose triggers end at z 0.5, and the camera on the
        // positive z side. It does not receive the pointer, so presses reach the plants behind it.
        sliceArea.Node.LocalPosition = new Vector3(0, 1, 0.8f);
        sliceArea.AddComponent(new BoxCollider { Size = new Vector3(100, 20, 0.1f), ReceivesPointer = false });

        var boardObj = Scene.CreateObject("Board");
        Board = boardObj.AddComponent<SlotController>();
        var i = 0;
        foreach (var record in slots)
        {
            var slotNode = Scene.CreateObject("Slot" + record.slotId, boardObj.Node).Node;
            // Slot number i sits at x = 2i, the third at 4. Pipe and plant share this one node as
            // their base.
            slotNode.LocalPosition = new Vector3(i * SlotSpacing, 0, 0);
            Board.slotDatas.Add(new SlotData { persistentSlotData = record, slotTransform = slotNode, plantSlotTransform = slotNode });
            i++;
        }

        Clock = Scene.CreateObject("TapAndHold").AddComponent<TapAndHoldController>();
        Probe = Scene.CreateObject("Probe").AddComponent(new EventRecorder(
            "ChangeCamera", "CheckMerge", "CheckUpdateButtonDatas", "GetSlotController", "DropTheDrop", "GiveInfo",
            "EnableFinger", "DisableFading", "MoneyEarned"));
        Scene.Load();
        // Start steps, then the board's one-frame wait.
        Step(2);
        // Set only after the two steps. The clock is enabled during them but adds nothing before
        // the game starts, so it begins from zero.
        if (started)
        {
            GameManager.Instance!.isGameStarted = true;
        }
        // Tests drip by hand unless they are about the clock.
        Clock.Enabled = clock;
    }

    public Scene Scene => _test.Scene;
    public MemorySettingsStore Store => _test.Store;
    public MemoryLogSink Log => _test.Log;
    public CountingHaptics Haptics { get; } = new();
    public DesignerData Data { get; }
    public PlantGrowSettings Growth { get; }
    public PoolManager Pools { get; }
    public Camera Camera { get; }
    public SlotController Board { get; }
    public TapAndHoldController Clock { get; }
    public EventRecorder Probe { get; }
    /// <summary>
    /// Read through the static Instance and not from this fixture's Scene. Tests compare it with an
    /// earlier reading.
    /// </summary>
    public int Money => MoneyManager.Instance!.moneyData.Money;

    /// <summary>
    /// An occupied slot has canContains true and isAvailable false, whatever the first name
    /// suggests. A locked slot is inactive but still has isAvailable true.
    /// </summary>
    public static PersistentSlotData Record(int id, int level, bool active, bool occupied) =>
        new() { slotId = id, slotLevel = level, isActive = active, canContains = occupied, isAvailable = !occupied };

    /// <summary>Slot 0 occupied at <paramref name="level"/>, the next <paramref name="empty"/> empty, then <paramref name="locked"/> locked.</summary>
    public static List<PersistentSlotData> Row(int level = 1, int empty = 3, int locked = 2)
    {
        var list = new List<PersistentSlotData> { Record(0, level, true, true) };
        for (var i = 0; i < empty; i++)
        {
            // The count before adding is the next free id, so Row() gives 0 occupied, 1 to 3
            // empty, and 4 and 5 locked.
            list.Add(Record(list.Count, 1, true, false));
        }
        for (var i = 0; i < locked; i++)
        {
            list.Add(Record(list.Count, 1, false, false));
        }
        return list;
    }

    /// <summary>Six plants with fruit, the camera far enough back to see the whole row.</summary>
    public static (GardenFixture G, GrowController[] Plants) RowOfSix()
    {
        var g = new GardenFixture(Enumerable.Range(0, 6).Select(i => Record(i, 1, true, true)).ToList());
        // The six slots run from x 0 to 10, so the camera is centred at 5 and moved back from z 14
        // to 24.
        g.Camera.Node.LocalPosition = new Vector3(5, 1, 24);
        var plants = Enumerable.Range(0, 6).Select(g.Plant).ToArray();
        // Three drops each, one short of full growth. The drops of a round land a frame apart, and
        // the second after them lets the last plant finish growing.
        for (var round = 0; round < 3; round++)
        {
            foreach (var plant in plants)
            {
                g.DropInto(plant);
            }
            g.StepSeconds(1f);
        }
        return (g, plants);
    }

    public T FindIn<T>() where T : class => _test.Find<T>();

    public void Step(int frames = 1) => _test.Step(frames);

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => _test.Run(seconds);

    /// <summary>
    /// The slot must hold a plant: for an empty one this returns null, and the test fails only
    /// where it uses the result.
    /// </summary>
    public GrowController Plant(int slotIndex) => Board.slotDatas[slotIndex].plantController!;

    /// <summary>A drop of <paramref name="level"/> set down inside the plant's trigger: it lands there in the next physics step.</summary>
    public DropController DropInto(GrowController plant, int level = 1)
    {
        var drop = Pools.GetDrop();
        // Half a unit up is the centre of the plant's trigger. This skips the pipe, so there is no
        // animation or half-second wait, and the returned drop may already be back in the pool.
        drop.InitDrop(plant.Node.WorldPosition + new Vector3(0, 0.5f, 0), level);
        Step();
        return drop;
    }

    /// <summary>Lets <paramref name="drops"/> drops land on the plant, each given time to finish its growth routine.</summary>
    public void Water(GrowController plant, int drops)
    {
        for (var i = 0; i < drops; i++)
        {
            DropInto(plant);
            StepSeconds(1f);
        }
    }

    public Vector2 ScreenOf(Vector3 world)
    {
        // A point the camera cannot see fails the test here, instead of sending a press to a
        // meaningless position.
        Assert.True(Camera.WorldToScreen(world, Scene.Input.ScreenSize, out var screen));
        return screen;
    }

    /// <summary>Screen point over the middle of a plant's trigger.</summary>
    public Vector2 Over(GrowController plant) => ScreenOf(plant.Node.WorldPosition + new Vector3(0, 0.5f, 0));

    /// <summary>Screen point beside the row, over no plant.</summary>
    public Vector2 Beside(GrowController plant) => ScreenOf(plant.Node.WorldPosition + new Vector3(SlotSpacing * 0.5f, 0.5f, 0));

    // Placeholder templates ----------------------------------------------------------------------------

    public static ObjectTemplate DropTemplate(EarnAmountAsset earn) => new("Drop", o =>
    {
        // Kinematic, so gravity does not move it: the fall comes from DropController, while body
        // and sphere still meet the triggers.
        o.AddComponent(new Rigidbody { IsKinematic = true });
        o.AddComponent(new SphereCollider { Radius = 0.07f, ReceivesPointer = false });
        o.AddComponent<DropController>().earnData = earn;
    });

    public static AnimatorController PipeAnimations()
    {
        var controller = new AnimatorController();
        controller.AddState(TubeController.IdleState, 1f, loop: true);
        controller.AddState(TubeController.DropState, 0.4f, next: TubeController.IdleState);
        // The trigger leads out of Idle only. One set while "Drop" plays would wait and replay the
        // animation on the return to Idle, which is why a tick during "Drop" must not set it. The
        // name has to match TubeController.Pipe.
        controller.AddTriggerTransition(TubeController.IdleState, TubeController.DropState, "Pipe");
        return controller;
    }

    public static ObjectTemplate TubeTemplate(int models = 6) => new("Tube", o =>
    {
        var tube = o.AddComponent<TubeController>();
        tube.tubeModels = new SceneObject[models];
        for (var i = 0; i < models; i++)
        {
            tube.tubeModels[i] = o.Scene.CreateObject("Model" + i, o.Node);
        }
        // A child of the pipe, so it shrinks along with it: on a pipe scaled to nothing the spout
        // is at the foot, not 2.5 up.
        var spout = o.Scene.CreateObject("Spout", o.Node);
        spout.Node.LocalPosition = new Vector3(0, 2.5f, 0);
        tube.dropSpawnTransform = spout.Node;
        tube.tubeText = o.AddComponent<WorldText>();
        tube.pipeAnimator = o.AddComponent<Animator>();
        tube.pipeAnimator.Controller = PipeAnimations();
    });

    public static ObjectTemplate FruitTemplate() => new("Fruit", o =>
    {
        o.AddComponent(new Rigidbody { IsKinematic = true });
        o.AddComponent(new SphereCollider { Radius = 0.08f, ReceivesPointer = false });
        var fruit = o.AddComponent<FruitController>();
        fruit.fruitModels = new SceneObject[6];
        for (var i = 0; i < 6; i++)
        {
            fruit.fruitModels[i] = o.Scene.CreateObject("Kind" + i, o.Node);
        }
    });

    public static ObjectTemplate PlantTemplate(PlantGrowSettings growth, int models, int fruitSlots) => new("Plant", o =>
    {
        var grow = o.AddComponent<GrowController>();
        var slice = o.AddComponent<PlantSliceController>();
        o.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 0.5f, 0), Size = new Vector3(1, 1, 1) });
        // The two controllers need each other, and the links are made by hand here, in both
        // directions.
        grow.plantSliceController = slice;
        slice.growController = grow;
        grow.plantGrowSettings = growth;
        for (var m = 0; m < models; m++)
        {
            var model = o.Scene.CreateObject("Model" + m, o.Node);
            var renderer = model.AddComponent<MeshRenderer>();
            var slots = new FruitSlotData[fruitSlots];
            for (var s = 0; s < fruitSlots; s++)
            {
                var slotObj = o.Scene.CreateObject("FruitSlot" + s, model.Node);
                // Five slots lie at x -0.3, -0.15, 0, 0.15 and 0.3, inside the plant's trigger.
                // The row grows to the right only, so a seventh slot would be at 0.6, outside it.
                slotObj.Node.LocalPosition = new Vector3(-0.3f + 0.15f * s, 0.8f, 0.2f);
                slots[s] = new FruitSlotData { fruitSlot = slotObj.Node };
            }
            grow.plantDatas.Add(new PlantData { meshRenderer = renderer, fruitSlots = slots });
        }
    });
}

/// <summary>Counts the haptic presets played.</summary>
internal sealed class CountingHaptics : IHaptics
{
    public int Soft { get; private set; }
    public int Light { get; private set; }

    public void Play(HapticPreset preset)
    {
        if (preset == HapticPreset.SoftImpact)
        {
            Soft++;
        }
        else
        {
            // Any preset other than SoftImpact is counted here. The clock tests read Light as the
            // number of boosted frames, so another preset played in a test would distort that
            // count.
            Light++;
        }
    }
}
