using System.Numerics;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition.Art;

namespace DripGarden.Composition;

/// <summary>
/// The board's systems: merging, the pipe systems with their backgrounds and the backdrop they stand on, the gift
/// meter, the virtual cameras (placed to fit the window) with the main camera's brain, the tutorial hand and the
/// SDK start-up.
/// </summary>
public static class SystemsSceneBuilder
{
    /// <summary>The tutorial hand's size against the art's own (about 0.4 tall), so it reads next to a plant.</summary>
    public const float HandScale = 2.2f;

    /// <summary>
    /// Where the hand's picture sits inside the hand node: the node stands a little behind the plant and low, so
    /// the picture is brought forward to show in front of it and up, pointing down into the middle of the plant.
    /// </summary>
    public static readonly Vector3 HandArtOffset = new(0, 0.35f, 1.1f);

    /// <summary>The picture is drawn finger up; turned over, it points down at the plant.</summary>
    public static readonly Quaternion HandArtTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    /// <summary>Adds the systems to the scene; <paramref name="giftFill"/> is the HUD's gift meter bar.</summary>
    public static void Build(Scene scene, DesignerData data, UiImage giftFill, GardenLayout layout, HudLayout hud, HudArrangement arrangement)
    {
        var design = SystemsDesign.Load();
        var systems = scene.CreateObject("Systems");

        scene.CreateObject("MergeController", systems.Node).AddComponent<MergeController>();

        var pipes = scene.CreateObject("PipeSystemController", systems.Node).AddComponent<PipeSystemController>();
        pipes.backgroundData = design.Backgrounds(data.Backgrounds);
        var rowMiddle = (layout.SlotX(0) + layout.SlotX(Math.Max(0, layout.slots.Count - 1))) * 0.5f;
        GardenBackdrop.Build(scene, pipes, rowMiddle, design.Scenery.blendTime);

        scene.CreateObject("GardenCompletion", systems.Node).AddComponent<GardenCompletion>().pipeSystemData = data.PipeSystem;

        var gift = scene.CreateObject("GiftSystemController", systems.Node).AddComponent<GiftSystemController>();
        gift.giftData = data.Gift;
        gift.fillImage = giftFill;

        BuildCameras(scene, design.Cameras, layout, hud, arrangement);
        BuildFinger(scene);

        scene.CreateObject("FacebookSetup").AddComponent<FacebookSetup>();
        scene.CreateObject("GameAnalytics").AddComponent<GAInitializer>();
    }

    private static void BuildCameras(Scene scene, SystemsDesign.CamerasData framings, GardenLayout layout, HudLayout hud, HudArrangement arrangement)
    {
        var controller = scene.CreateObject("CameraController").AddComponent<CameraController>();
        var fit = controller.Owner.AddComponent<RowCameraFit>();
        fit.firstX = layout.firstX;
        fit.spacing = layout.spacing;
        fit.slotMargin = framings.slotMargin;
        fit.rowBottom = framings.rowBottom;
        fit.rowTop = framings.rowTop;
        fit.rowBack = framings.rowBack;
        fit.rowFront = framings.rowFront;
        fit.screenMargin = framings.screenMargin;
        // The money and the two meters at the top (in one band on a wide canvas); the upgrade buttons at the bottom.
        fit.hudTop = HudSceneBuilder.TopBand(hud, wide: false);
        fit.hudTopWide = HudSceneBuilder.TopBand(hud, wide: true);
        fit.wideFrom = arrangement.wideFrom;
        fit.hudBottom = hud.buttonBottom + hud.ButtonSize.Y;
        fit.referenceResolution = arrangement.canvas.ReferenceResolution;
        for (var i = 0; i < framings.cameras.Count; i++)
        {
            var framing = framings.cameras[i];
            var obj = scene.CreateObject("VirtualCamera " + framing.name, controller.Node);
            obj.Node.LocalRotation = framing.Rotation;
            var virtualCamera = obj.AddComponent<VirtualCamera>();
            virtualCamera.FieldOfView = framing.fieldOfView;
            // The first framing shows until the level starts and the board reports its width.
            virtualCamera.Priority = i == 0 ? 10 : 0;
            controller.virtualCameras.Add(virtualCamera);
            fit.cameras.Add((virtualCamera, framing.slots));
        }
        var main = MainCamera(scene);
        var brain = main.AddComponent<CameraBrain>();
        brain.BlendTime = framings.blendTime;
    }

    private static SceneObject MainCamera(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetComponent<Camera>() is { IsMain: true })
            {
                return root;
            }
        }
        throw new InvalidOperationException("The systems need the main camera to be built first.");
    }

    /// <summary>The tutorial: a controller whose child node carries the hand; both go when the tutorial ends.</summary>
    private static void BuildFinger(Scene scene)
    {
        var obj = scene.CreateObject("TutorialFinger");
        var handNode = scene.CreateObject("FingerTransform", obj.Node);
        var art = scene.CreateObject("HandPicture", handNode.Node);
        art.Node.LocalPosition = HandArtOffset;
        art.Node.LocalRotation = HandArtTurn;
        art.Node.LocalScale = new Vector3(HandScale);
        HandArt.Build(art);
        obj.AddComponent(new FingerController { fingerTransform = handNode.Node });
    }
}
