using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using _GAME_.Scripts.Tavos.Fruit;
using DripGarden.Composition.Art;

namespace DripGarden.Composition;

/// <summary>The pooled garden objects' templates, dressed with the art builders.</summary>
public static class GardenTemplates
{
    public const int LevelCount = 6;

    /// <summary>A pipe's level label in the world, in step with the pipes; on screen the row's labels keep it within limits.</summary>
    public const float LabelSize = 0.48f;

    /// <summary>The widest caption a pipe shows: the top level's, 4 to the power of five.</summary>
    public static readonly string WidestLabel = "X" + (1 << (2 * (LevelCount - 1)));

    /// <summary>
    /// The drop's and the fruit's art drawn larger than built, so that with twelve slots across a portrait window a
    /// drop is still a drop and a fruit still a fruit (about eight pixels, not five); the colliders keep their size.
    /// </summary>
    public const float DropArtScale = 1.4f;
    public const float FruitArtScale = 1.3f;

    /// <summary>Seconds of the drip squash; at drip speed 1 it ends well before the next tick.</summary>
    public const float DropClipLength = 0.5f;

    /// <summary>The plant's trigger: drops land in it, the pointer cuts through it.</summary>
    public static readonly Vector3 PlantTriggerCenter = new(0, 0.65f, 0);
    public static readonly Vector3 PlantTriggerSize = new(0.95f, 1.3f, 0.9f);

    /// <summary>Idle holds still; "Drop" squashes the pipe towards the main pipe and springs back as the drop leaves.</summary>
    public static AnimatorController PipeAnimations()
    {
        var squashY = new AnimationCurve((0f, 1f), (0.35f, 0.86f), (0.62f, 1.06f), (0.82f, 0.98f), (1f, 1f));
        var bulge = new AnimationCurve((0f, 1f), (0.35f, 1.14f), (0.62f, 0.96f), (1f, 1f));
        var controller = new AnimatorController();
        controller.AddState(TubeController.IdleState, 1f, loop: true);
        controller.AddState(TubeController.DropState, DropClipLength, next: TubeController.IdleState, pose: new StatePose(bulge, squashY, bulge));
        controller.AddTriggerTransition(TubeController.IdleState, TubeController.DropState, "Pipe");
        return controller;
    }

    public static ObjectTemplate Tube() => new("Tube", root =>
    {
        var scene = root.Scene;
        var tube = root.AddComponent<TubeController>();
        // One rig hangs from the elbow: the pose squashes whichever model is shown, and the spout follows it.
        var rig = scene.CreateObject("Rig", root.Node);
        rig.Node.LocalPosition = new Vector3(0, PipeArt.ElbowHeight, 0);
        tube.tubeModels = new SceneObject[LevelCount];
        for (var p = 1; p <= LevelCount; p++)
        {
            var holder = scene.CreateObject("Level" + p, rig.Node);
            holder.Node.LocalPosition = new Vector3(0, -PipeArt.ElbowHeight, 0);
            PipeArt.Build(holder, p);
            tube.tubeModels[p - 1] = holder;
        }
        var spout = scene.CreateObject("Spout", rig.Node);
        spout.Node.LocalPosition = new Vector3(0, PipeArt.SpoutHeight - PipeArt.ElbowHeight, 0);
        tube.dropSpawnTransform = spout.Node;

        // Over the elbow and in front of it; the row's labels are sized and staggered for the window as it is.
        var label = scene.CreateObject("Label", root.Node);
        label.Node.LocalPosition = new Vector3(0, PipeArt.ElbowHeight + 0.42f, 0.25f);
        var text = label.AddComponent<WorldText>();
        text.Size = LabelSize;
        text.Color = Color.White;
        text.Outline = new Color(0.12f, 0.2f, 0.35f, 0.9f);
        // Over the floating amounts, which in a tight row may rise as high as the labels.
        text.Order = 1;
        tube.tubeText = text;

        var animator = root.AddComponent<Animator>();
        animator.Controller = PipeAnimations();
        animator.PoseTarget = rig.Node;
        tube.pipeAnimator = animator;
    });

    public static ObjectTemplate Drop(EarnAmountAsset earn) => new("Drop", root =>
    {
        root.AddComponent(new Rigidbody { IsKinematic = true, Mass = 1f });
        root.AddComponent(new SphereCollider { Radius = DropArt.Radius, ReceivesPointer = false });
        root.AddComponent<DropController>().earnData = earn;
        DropArt.Build(root).Node.LocalScale = new Vector3(DropArtScale);
    });

    public static ObjectTemplate Splash() => new("WaterSplash", root =>
    {
        root.AddComponent<ParticleEffect>().Settings = SplashArt.Settings();
    });

    public static ObjectTemplate Fruit() => new("Fruit", root =>
    {
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new SphereCollider { Center = new Vector3(0, -0.12f, 0), Radius = 0.09f, ReceivesPointer = false });
        var fruit = root.AddComponent<FruitController>();
        fruit.fruitModels = new SceneObject[FruitArt.KindCount];
        for (var k = 0; k < FruitArt.KindCount; k++)
        {
            fruit.fruitModels[k] = FruitArt.Build(root, k);
            fruit.fruitModels[k].Node.LocalScale = new Vector3(FruitArtScale);
        }
    });

    public static ObjectTemplate Plant(PlantGrowSettings growth) => new("Plant", root =>
    {
        var grow = root.AddComponent<GrowController>();
        var slice = root.AddComponent<PlantSliceController>();
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = PlantTriggerCenter, Size = PlantTriggerSize });
        grow.plantSliceController = slice;
        slice.growController = grow;
        grow.plantGrowSettings = growth;
        for (var p = 1; p <= LevelCount; p++)
        {
            var model = PlantArt.Build(root, p);
            var slots = new FruitSlotData[model.FruitSlots.Length];
            for (var i = 0; i < slots.Length; i++)
            {
                slots[i] = new FruitSlotData { fruitSlot = model.FruitSlots[i] };
            }
            grow.plantDatas.Add(new PlantData { meshRenderer = model.Renderer, fruitSlots = slots });
        }
    });

    /// <summary>The scissors' root sits on the plant's foot; the blades float above the foliage.</summary>
    public static ObjectTemplate Scissors() => new("Scissors", root =>
    {
        var art = ScissorsArt.Build(root);
        art.Node.LocalPosition = ScissorsArt.HoverOffset;
    });
}
