/*
 * Builds one fixed scene that puts lit, growing, transparent and unlit meshes, particles, world
 * text, an immediate-mode label and a canvas HUD into a single picture. Build places the world
 * objects first, has BuildHud add the interface, and then loads and steps the scene, so the caller
 * gets one that is already running. PlantParts supplies the mesh of a plant, and the three plants
 * differ just by the "_Grow" value set on their materials. Positions are plain numbers that depend
 * on each other, such as outlets over pots and icons inside panels, so moving one object usually
 * means moving its partners too.
 */
using System.Numerics;
using static DripGarden.Tests.Desktop.SceneKit;

namespace DripGarden.Tests.Desktop;

/// <summary>A hand-made garden with every kind of render data, to look at and to check the passes together.</summary>
internal static class GardenSample
{
    public static readonly Color Sky = new(0.42f, 0.68f, 0.96f);
    public static readonly Color Horizon = new(0.93f, 0.96f, 0.9f);
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);

    /// <summary>
    /// The text is a constant, so this label looks the same however long a frame really takes. It
    /// is drawn from OnGui and not from the canvas, which gives the picture an immediate-mode
    /// element as well.
    /// </summary>
    private sealed class FrameLabel : Behaviour
    {
        protected override void OnGui(GuiContext gui) => gui.Label(8, 930, 300, 24, "16.7 ms (60 fps)", 20, new Color(0, 0, 0.5f));
    }

    /// <summary>The loaded scene, stepped a few frames so the splash is in the air.</summary>
    public static Scene Build()
    {
        var scene = NewScene();
        scene.Sky = new SkyMaterial("garden", Sky, Horizon);
        AddCamera(scene, new Vector3(0, 3.6f, 12.5f), new Vector3(0, 1.9f, 0));

        var grass = new Color(0.46f, 0.72f, 0.36f);
        var soil = new Color(0.52f, 0.36f, 0.24f);
        // With a cube one unit wide, the lawn's top lies at -0.25 + 0.5 / 2 = 0. The bed spans
        // -0.05 to 0.15, so its underside is sunk into the lawn and its top is the height at which
        // the pots stand.
        AddRenderer(scene, Vector3.Zero, ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Cube, new Vector3(0, -0.25f, -2), new Vector3(30, 0.5f, 20), grass),
            Part(PrimitiveShape.Cube, new Vector3(0, 0.05f, 0), new Vector3(8.4f, 0.2f, 1.8f), soil));

        var grows = new[] { 0.35f, 0.7f, 1.2f };
        for (var i = 0; i < 3; i++)
        {
            // Gives -2.6, 0 and 2.6. The outlets further down use the same formula, so change both
            // together or the pipes no longer hang over the pots.
            var x = -2.6f + i * 2.6f;
            AddRenderer(scene, new Vector3(x, 0.15f, 0), ShaderKind.Lit, Color.White,
                Part(PrimitiveShape.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(1.1f, 0.7f, 1.1f), new Color(0.84f, 0.46f, 0.3f)),
                Part(PrimitiveShape.Torus, new Vector3(0, 0.72f, 0), new Vector3(1.25f, 0.7f, 1.25f), new Color(0.76f, 0.4f, 0.26f)),
                Part(PrimitiveShape.Cylinder, new Vector3(0, 0.66f, 0), new Vector3(0.95f, 0.05f, 0.95f), soil.Scaled(0.8f)));
            // The plant is a renderer of its own because its shader and its "_Grow" value differ
            // from the pot's. Its origin at 0.85 is just above the pot's soil disc, whose top is
            // 0.15 + 0.66 + 0.025 = 0.835.
            var plant = AddRenderer(scene, new Vector3(x, 0.85f, 0), ShaderKind.Grow, Color.White, PlantParts());
            plant.Material.SetFloat("_Grow", grows[i]);
        }

        var pipe = new Color(0.55f, 0.68f, 0.78f);
        // A cylinder's length runs along y; this quarter turn about z lays it along x, so the 8.6
        // given as its y size becomes a pipe from -4.3 to 4.3.
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var pipes = AddRenderer(scene, new Vector3(0, 4.4f, 0), ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.32f, 8.6f, 0.32f), pipe, roll));
        for (var i = 0; i < 3; i++)
        {
            var x = -2.6f + i * 2.6f;
            // Positions here are relative to the pipe's own height of 4.4: the drop pipe is
            // centred at 4.1 and ends at 3.8, where the ring closes it.
            pipes.Add(PrimitiveShape.Cylinder, new Vector3(x, -0.3f, 0), new Vector3(0.22f, 0.6f, 0.22f), pipe.Scaled(0.9f));
            pipes.Add(PrimitiveShape.Torus, new Vector3(x, -0.6f, 0), new Vector3(0.34f, 0.5f, 0.34f), pipe.Scaled(0.75f));
        }
        // A drop under the middle outlet. Its tint and its alpha of 0.75 are in the renderer's
        // colour and its parts are white, the reverse of the lit objects above.
        AddRenderer(scene, new Vector3(0, 3.1f, 0), ShaderKind.Transparent, new Color(0.45f, 0.75f, 1f, 0.75f),
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.26f, 0.34f, 0.26f), Color.White),
            Part(PrimitiveShape.Cone, new Vector3(0, 0.2f, 0), new Vector3(0.18f, 0.22f, 0.18f), Color.White));
        AddRenderer(scene, new Vector3(3.9f, 0.4f, 1.2f), ShaderKind.Unlit, new Color(1f, 0.95f, 0.6f),
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.35f), Color.White));

        var splashObj = scene.CreateObject("Splash");
        // Over the first pot (x = -2.6), which holds the smallest plant, and a little towards the
        // camera.
        splashObj.Node.LocalPosition = new Vector3(-2.6f, 0.9f, 0.3f);
        var splash = splashObj.AddComponent<ParticleEffect>();
        splash.Settings = new ParticleSettings
        {
            Count = 24, Lifetime = 1.2f, Speed = 2.2f, Spread = 0.8f, Gravity = 3f, Size = 0.12f,
            Colors = new[] { new Color(0.4f, 0.7f, 1f, 0.9f), new Color(0.7f, 0.9f, 1f, 0.9f) },
        };

        var textObj = scene.CreateObject("Floating text");
        textObj.Node.LocalPosition = new Vector3(0, 3f, 0.6f);
        var text = textObj.AddComponent<WorldText>();
        text.Text = "+$15";
        text.Size = 0.5f;
        text.Color = Gold;

        scene.CreateObject("Frame label").AddComponent<FrameLabel>();

        BuildHud(scene);
        scene.Load();
        // The order matters: the scene is loaded and stepped once before the effect is played, and
        // the steps that follow carry the particles away from their start. At 60 frames a second
        // the 12 steps are 0.2 s of a 1.2 s lifetime, so the splash is caught early in its flight.
        scene.Step(HeadlessGame.FrameTime);
        splash.Play();
        for (var i = 0; i < 12; i++)
        {
            scene.Step(HeadlessGame.FrameTime);
        }
        return scene;
    }

    private static MeshPart[] PlantParts()
    {
        var stem = new Color(0.32f, 0.62f, 0.24f);
        var leaf = new Color(0.38f, 0.78f, 0.3f);
        var fruit = new Color(0.95f, 0.35f, 0.3f);
        // Angles are in radians, with no pitch. A positive roll lifts the end of a leaf that
        // points to +x, so leaves on the right take about 0.5 and the one on the left takes -0.5;
        // both then rise outwards from the stem.
        Quaternion Tilt(float yaw, float roll) => Quaternion.CreateFromYawPitchRoll(yaw, 0, roll);
        return new[]
        {
            Part(PrimitiveShape.Cylinder, new Vector3(0, 0.75f, 0), new Vector3(0.12f, 1.5f, 0.12f), stem),
            Part(PrimitiveShape.Sphere, new Vector3(0.3f, 0.45f, 0), new Vector3(0.55f, 0.12f, 0.3f), leaf, Tilt(0, 0.5f)),
            Part(PrimitiveShape.Sphere, new Vector3(-0.3f, 0.8f, 0.05f), new Vector3(0.55f, 0.12f, 0.3f), leaf, Tilt(0.3f, -0.5f)),
            Part(PrimitiveShape.Sphere, new Vector3(0.28f, 1.15f, -0.05f), new Vector3(0.5f, 0.11f, 0.28f), leaf, Tilt(-0.3f, 0.55f)),
            Part(PrimitiveShape.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.5f, 0.4f, 0.5f), leaf.Scaled(0.9f)),
            Part(PrimitiveShape.Sphere, new Vector3(0.22f, 1.45f, 0.22f), new Vector3(0.2f), fruit),
            Part(PrimitiveShape.Sphere, new Vector3(-0.2f, 1.55f, 0.2f), new Vector3(0.2f), fruit),
        };
    }

    /// <summary>
    /// The numbers given to AddUi are x, y, width and height inside the parent passed before them.
    /// The pause icon shows it: 20 + 80 + 20 fills its parent's 120.
    /// </summary>
    private static void BuildHud(Scene scene)
    {
        var canvas = AddCanvas(scene);
        var bar = AddUi(scene, canvas, 40, 40, 840, 130);
        // A radius of 65 is half the bar's height of 130, which makes its ends half circles; the
        // other bars follow the same rule.
        AddImage(bar, "rounded", new Color(0.1f, 0.16f, 0.24f, 0.55f)).CornerRadius = 65;
        AddImage(AddUi(scene, canvas, 60, 50, 110, 110), "coin", Color.White);
        var money = AddText(AddUi(scene, canvas, 190, 40, 600, 130), "12 450", 76, Color.White, TextAlign.Left);
        money.Outline = new Color(0, 0, 0, 0.5f);

        var pause = AddUi(scene, canvas, 910, 45, 120, 120);
        AddImage(pause, "circle", new Color(1f, 0.55f, 0.3f));
        pause.AddComponent<UiButton>();
        AddImage(AddUi(scene, pause, 20, 20, 80, 80), "pause", Color.White);

        AddImage(AddUi(scene, canvas, 150, 215, 800, 56), "rounded", new Color(0.1f, 0.16f, 0.24f, 0.55f)).CornerRadius = 28;
        // Inset by 8 on all sides of the track before it: 150 + 8 = 158, 800 - 16 = 784 and 56 -
        // 16 = 40. The box keeps its full width, and FillAmount decides how much of it shows.
        var fill = AddImage(AddUi(scene, canvas, 158, 223, 784, 40), "rounded", new Color(1f, 0.45f, 0.62f));
        fill.CornerRadius = 20;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.62f;
        AddImage(AddUi(scene, canvas, 50, 185, 120, 120), "gift", Color.White);

        var meter = AddUi(scene, canvas, 900, 1360, 150, 150);
        AddImage(meter, "circle", new Color(0.1f, 0.16f, 0.24f, 0.55f));
        // Covers its parent exactly, so the ring follows the edge of the dark circle behind it.
        var ring = AddImage(AddUi(scene, meter, 0, 0, 150, 150), "ring", new Color(0.45f, 0.9f, 0.5f));
        ring.FillMethod = FillMethod.Radial;
        ring.FillAmount = 0.4f;
        AddImage(AddUi(scene, meter, 35, 30, 80, 80), "lock", Color.White);

        AddImage(AddUi(scene, canvas, 620, 1080, 170, 170), "hand", Color.White);

        // Caption, image name, price and card colour, in the order in which the loop takes them
        // apart.
        var captions = new[] { ("Add Pipe", "pipe", "$120", new Color(0.3f, 0.75f, 0.4f)), ("Speed", "speed", "$80", new Color(1f, 0.6f, 0.25f)),
            ("Income", "income", "$150", new Color(0.3f, 0.6f, 0.95f)), ("Merge", "merge", "$400", new Color(0.6f, 0.42f, 0.9f)) };
        for (var i = 0; i < captions.Length; i++)
        {
            var (caption, icon, price, color) = captions[i];
            // A step of 255 is the card's width of 235 and a gap of 20. The cards start at 40,
            // 295, 550 and 805, and the last one ends at 1040.
            var buttonObj = AddUi(scene, canvas, 40 + i * 255, 1600, 235, 280);
            AddImage(buttonObj, "rounded", color).CornerRadius = 36;
            var button = buttonObj.AddComponent<UiButton>();
            AddImage(AddUi(scene, buttonObj, 57, 18, 120, 120), icon, Color.White);
            AddText(AddUi(scene, buttonObj, 0, 140, 235, 50), caption, 38, Color.White).Outline = new Color(0, 0, 0, 0.35f);
            var priceBox = AddUi(scene, buttonObj, 20, 200, 195, 62);
            AddImage(priceBox, "rounded", new Color(0, 0, 0, 0.25f)).CornerRadius = 31;
            // The price goes on the same object as its dark box, so it is laid out in the box's
            // 195 by 62 without numbers of its own.
            AddText(priceBox, price, 44, Gold);
            // Merge is out of reach: a dimmed button.
            button.Interactable = i != 3;
        }
    }
}
