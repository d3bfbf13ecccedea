/*
 * Fills a scene with the garden once the managers exist. Build gives the scene's pool manager its
 * templates, then turns the slot layout into a middle and a width along X; the helpers for the
 * ground trigger and the swipe size themselves from these two numbers, so they follow the row when
 * slots are added or the spacing changes. The slot board reads the layout directly and is what
 * Build returns. Everything placed here hangs under one Garden object, which stays at the origin,
 * so local positions below it match the layout's X values.
 */
using System.Numerics;
using _GAME_.Scripts.CustomInputs;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition.Art;

namespace DripGarden.Composition;

/// <summary>
/// The garden: the pooled objects' templates, the slot row with its main pipe and bed, the ground's trigger, the
/// drip clock, the swipe with its trail and slice area, and the camera framing the first board.
/// </summary>
public static class GardenSceneBuilder
{
    /// <summary>Physics layer of the surface the swipe trail slides on.</summary>
    public const int SliceAreaLayer = 8;

    /// <summary>Z of the slice area: just in front of the plants, so the trail runs over them.</summary>
    public const float SliceAreaZ = 0.55f;

    /// <summary>Top of the ground's trigger, below the plants' triggers (which start at y = 0).</summary>
    public const float GroundTriggerTop = -0.08f;

    /// <summary>
    /// Must stay at 2 or more: the tints divide by this number less one.
    /// </summary>
    public const int TrailBeads = 14;

    public static SlotController Build(Scene scene, DesignerData data, GardenLayout layout)
    {
        var pools = FindPools(scene);
        pools.dropControllerTemplate = GardenTemplates.Drop(data.EarnAmounts);
        pools.tubeControllerTemplate = GardenTemplates.Tube();
        pools.fruitControllerTemplate = GardenTemplates.Fruit();
        pools.growControllerTemplate = GardenTemplates.Plant(data.Growth);
        pools.waterSplashParticleTemplate = GardenTemplates.Splash();
        pools.scissorsTemplate = GardenTemplates.Scissors();

        var garden = scene.CreateObject("Garden");
        // An empty row counts as one slot, so the width comes to one spacing; with a count of 0
        // the right end would fall left of the first slot and the width would be zero.
        var count = Math.Max(1, layout.slots.Count);
        var left = layout.SlotX(0);
        var right = layout.SlotX(count - 1);
        var middle = (left + right) * 0.5f;
        // Half a spacing is added beyond either end slot. Five slots from X 0 at spacing 1.6 end
        // at 6.4, so the middle is 3.2 and the width 8, covering -0.8 to 7.2.
        var width = right - left + layout.spacing;

        var dressing = scene.CreateObject("Dressing", garden.Node);
        dressing.Node.LocalPosition = new Vector3(middle, 0, 0);
        GroundArt.Build(dressing, width);
        PipeArt.BuildMainPipe(dressing, width + 0.4f);

        var board = BuildBoard(scene, garden, layout);
        BuildGround(scene, garden, middle, width);
        scene.CreateObject("TapAndHold", garden.Node).AddComponent<TapAndHoldController>();
        BuildSwipe(scene, garden, middle, width);
        return board;
    }

    private static PoolManager FindPools(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            // Inactive objects are searched too, so a pool manager that is switched off is still
            // found.
            var pools = root.GetComponentInChildren<PoolManager>(includeInactive: true);
            if (pools != null)
            {
                return pools;
            }
        }
        throw new InvalidOperationException("The garden needs the pool manager built first.");
    }

    private static SlotController BuildBoard(Scene scene, SceneObject garden, GardenLayout layout)
    {
        var boardObj = scene.CreateObject("SlotBoard", garden.Node);
        var board = boardObj.AddComponent<SlotController>();
        for (var i = 0; i < layout.slots.Count; i++)
        {
            var record = layout.slots[i];
            var slot = scene.CreateObject("Slot" + record.slotId, boardObj.Node);
            // The place comes from the index and the name from the id, so a gap in the ids leaves
            // no gap in the row: ids 0, 1, 5 stand at the first three places.
            slot.Node.LocalPosition = new Vector3(layout.SlotX(i), 0, 0);
            var plantSpot = scene.CreateObject("PlantSpot", slot.Node);
            board.slotDatas.Add(new SlotData
            {
                // A copy: the store keeps the record it is given, and the designer's list must stay as loaded.
                persistentSlotData = new PersistentSlotData
                {
                    slotId = record.slotId,
                    slotLevel = record.slotLevel,
                    isAvailable = record.isAvailable,
                    isActive = record.isActive,
                    canContains = record.canContains,
                },
                slotTransform = slot.Node,
                plantSlotTransform = plantSpot.Node,
            });
        }
        return board;
    }

    private static void BuildGround(Scene scene, SceneObject garden, float middle, float width)
    {
        var ground = scene.CreateObject("GroundTrigger", garden.Node);
        const float height = 0.6f;
        // The box is centred on its node, so the node sits half a height below the top: -0.08 -
        // 0.3 = -0.38, and the trigger spans -0.68 to -0.08.
        ground.Node.LocalPosition = new Vector3(middle, GroundTriggerTop - height * 0.5f, 0);
        ground.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(width + 4f, height, 4f), ReceivesPointer = false });
        ground.AddComponent<GroundChecker>();
    }

    private static void BuildSwipe(Scene scene, SceneObject garden, float middle, float width)
    {
        var area = scene.CreateObject("SliceArea", garden.Node);
        area.Layer = SliceAreaLayer;
        area.Node.LocalPosition = new Vector3(middle, 2f, SliceAreaZ);
        area.AddComponent(new BoxCollider { Size = new Vector3(width + 20f, 24f, 0.02f), ReceivesPointer = false });

        var trailObj = scene.CreateObject("SwipeTrail", garden.Node);
        var trail = trailObj.AddComponent<SwipeTrail>();
        // The three arrays run in parallel: index i is the same bead in each.
        trail.beads = new SceneNode[TrailBeads];
        trail.tinted = new MeshRenderer[TrailBeads];
        trail.tints = new Color[TrailBeads];
        for (var i = 0; i < TrailBeads; i++)
        {
            var bead = TrailArt.BuildBead(trailObj, 0.07f);
            trail.beads[i] = bead.Node;
            // The bead must have a child named Glow with a mesh renderer; without it the build
            // fails here or leaves a null entry.
            trail.tinted[i] = bead.FindChild("Glow")!.GetComponent<MeshRenderer>()!;
            // The float cast keeps the fraction: bead 0 gets 0, bead 1 about 0.077 and bead 13
            // gets 1. Whole-number division would give 0 to all but the last.
            trail.tints[i] = TrailArt.Tint(i / (float)(TrailBeads - 1));
        }

        var swipe = scene.CreateObject("Swipe", garden.Node).AddComponent<SwipeController>();
        // The swipe takes a bit mask, not the layer's index: layer 8 becomes 256.
        swipe.sliceAreaLayer = 1 << SliceAreaLayer;
        swipe.trail = trailObj.Node;
    }
}
