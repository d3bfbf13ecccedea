using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>
/// Builds the pipe models, one per level position 1..6: copper, teal, gold, ruby, violet and crystal-rainbow.
/// Higher levels get a wider pipe, more rings and bolts, a valve wheel, a gauge and a bigger spout.
/// </summary>
public static class PipeArt
{
    /// <summary>Height of the elbow where the pipe meets the main pipe behind it.</summary>
    public const float ElbowHeight = 3.85f;

    /// <summary>Height of the nozzle opening.</summary>
    public const float NozzleHeight = 2.55f;

    /// <summary>Height of the spout node, where a drop swells: a drop radius under the opening.</summary>
    public const float SpoutHeight = 2.49f;

    /// <summary>How far behind the slot the main pipe runs.</summary>
    public const float MainPipeDepth = -0.8f;

    private const float NeckHeight = 2.98f;

    private static readonly Color[] Bodies = { Palette.Copper, Palette.Teal, Palette.Gold, Palette.Ruby, Palette.Violet, Palette.Crystal };
    private static readonly Color[] Trims = { Palette.CopperTrim, Palette.TealTrim, Palette.GoldTrim, Palette.RubyTrim, Palette.VioletTrim, Palette.CrystalTrim };

    /// <summary>The body colour of a level position (clamped to 1..6), for anything that wants to match a pipe.</summary>
    public static Color BodyColor(int levelPosition) => Bodies[Clamp(levelPosition) - 1];

    public static PipeModel Build(SceneObject parent, int levelPosition)
    {
        var look = new Look(Clamp(levelPosition));
        var root = ArtKit.Child(parent, "Pipe" + look.Level, Vector3.Zero);

        // The run back into the main pipe stays put while the drop pipe squashes.
        var mount = ArtKit.Renderer(ArtKit.Child(root, "Mount", Vector3.Zero), ShaderKind.Lit);
        ArtKit.Segment(mount, new Vector3(0, ElbowHeight, MainPipeDepth), new Vector3(0, ElbowHeight, 0), look.Radius, look.Body);
        ArtKit.Segment(mount, new Vector3(0, ElbowHeight, MainPipeDepth + 0.22f), new Vector3(0, ElbowHeight, MainPipeDepth + 0.3f), look.Radius * 1.45f, look.Trim);

        var squash = ArtKit.Child(root, "Squash", new Vector3(0, ElbowHeight, 0));
        var r = ArtKit.Renderer(squash, ShaderKind.Lit);
        AddDropPipe(r, look);
        if (look.Level >= 2)
        {
            AddValve(r, look);
        }
        if (look.Level >= 4)
        {
            AddGauge(r, look);
        }
        AddSpout(r, look);
        if (look.Level == 6)
        {
            AddSparkle(r, look);
        }

        var spout = ArtKit.Child(squash, "Spout", new Vector3(0, Y(SpoutHeight), 0));
        var label = ArtKit.Child(root, "Label", new Vector3(0, ElbowHeight + 0.45f, 0.2f));
        return new PipeModel(root, squash.Node, spout.Node, label.Node, r);
    }

    /// <summary>The colours and sizes of one level's pipe.</summary>
    private readonly record struct Look(int Level)
    {
        public Color Body => Bodies[Level - 1];
        public Color Trim => Trims[Level - 1];
        public float Radius => 0.105f + 0.012f * (Level - 1);
        public float CollarRadius => Radius * 1.4f;
    }

    /// <summary>Heights in the squash node's space, which hangs from the elbow.</summary>
    private static float Y(float worldY) => worldY - ElbowHeight;

    /// <summary>The elbow, the drop pipe and its rings: one more ring per level, up to four.</summary>
    private static void AddDropPipe(MeshRenderer r, Look look)
    {
        ArtKit.Ball(r, Vector3.Zero, look.Radius * 1.12f, look.Body);
        ArtKit.Segment(r, Vector3.Zero, new Vector3(0, Y(NeckHeight), 0), look.Radius, look.Body);
        var rings = Math.Min(look.Level, 4);
        for (var i = 0; i < rings; i++)
        {
            var y = Y(3.68f) + (Y(3.08f) - Y(3.68f)) * (rings == 1 ? 0.5f : i / (float)(rings - 1));
            var color = look.Level == 6 ? Palette.Rainbow[i] : look.Trim;
            ArtKit.Ring(r, new Vector3(0, y, 0), look.Radius + 0.012f, 0.026f + 0.003f * look.Level, color, Vector3.UnitY);
        }
    }

    /// <summary>A valve wheel on the front, growing with the level.</summary>
    private static void AddValve(MeshRenderer r, Look look)
    {
        var p = look.Level;
        var vy = Y(3.36f);
        var wheelR = 0.06f + 0.01f * p;
        var wheelZ = look.Radius + 0.1f;
        var wheelColor = p == 4 || p == 6 ? Palette.Gold : Palette.ValveRed;
        ArtKit.Segment(r, new Vector3(0, vy, look.Radius * 0.8f), new Vector3(0, vy, wheelZ), 0.022f, Palette.SteelDark);
        ArtKit.Ring(r, new Vector3(0, vy, wheelZ), wheelR, 0.02f + 0.002f * p, wheelColor, Vector3.UnitZ);
        var spokes = p >= 5 ? 3 : 2;
        for (var i = 0; i < spokes; i++)
        {
            var a = MathF.PI * i / spokes;
            r.Add(PrimitiveShape.Cube, new Vector3(0, vy, wheelZ), new Vector3(wheelR * 2, 0.018f, 0.018f), wheelColor,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a));
        }
        ArtKit.Ball(r, new Vector3(0, vy, wheelZ + 0.01f), 0.03f, Palette.Steel);
    }

    /// <summary>A pressure gauge on the side.</summary>
    private static void AddGauge(MeshRenderer r, Look look)
    {
        var gy = Y(3.62f);
        var gx = -(look.Radius + 0.1f);
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        ArtKit.Segment(r, new Vector3(-look.Radius * 0.8f, gy, 0), new Vector3(gx, gy, 0), 0.025f, look.Trim);
        r.Add(PrimitiveShape.Cylinder, new Vector3(gx, gy, 0.02f), new Vector3(0.15f, 0.04f, 0.15f), look.Trim, face);
        r.Add(PrimitiveShape.Cylinder, new Vector3(gx, gy, 0.03f), new Vector3(0.12f, 0.04f, 0.12f), Color.White, face);
        r.Add(PrimitiveShape.Cube, new Vector3(gx + 0.015f, gy + 0.015f, 0.055f), new Vector3(0.05f, 0.012f, 0.01f), Palette.ValveRed,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f));
    }

    /// <summary>A collar, a funnel narrowing downward and a nozzle with a lip, wider at higher levels; bolts on the collar from level 3.</summary>
    private static void AddSpout(MeshRenderer r, Look look)
    {
        var p = look.Level;
        var collarR = look.CollarRadius;
        ArtKit.Segment(r, new Vector3(0, Y(NeckHeight + 0.05f), 0), new Vector3(0, Y(NeckHeight - 0.05f), 0), collarR, look.Trim);
        var nozzleR = 0.05f + 0.006f * p;
        ArtKit.Segment(r, new Vector3(0, Y(NeckHeight - 0.04f), 0), new Vector3(0, Y(NozzleHeight + 0.02f), 0), look.Radius * 1.2f, look.Body, PrimitiveShape.Cone);
        ArtKit.Segment(r, new Vector3(0, Y(NozzleHeight + 0.13f), 0), new Vector3(0, Y(NozzleHeight), 0), nozzleR, look.Body);
        ArtKit.Ring(r, new Vector3(0, Y(NozzleHeight + 0.01f), 0), nozzleR + 0.006f, 0.018f, look.Trim, Vector3.UnitY);

        // Bolts on the collar's front half.
        var bolts = p >= 3 ? Math.Min(p, 5) : 0;
        for (var i = 0; i < bolts; i++)
        {
            var a = MathF.PI * (0.15f + 0.7f * (bolts == 1 ? 0.5f : i / (float)(bolts - 1)));
            var pos = new Vector3(MathF.Cos(a) * collarR, Y(NeckHeight), MathF.Sin(a) * collarR);
            ArtKit.Ball(r, pos, 0.022f, p == 6 ? Palette.Rainbow[i % Palette.Rainbow.Length] : Palette.Steel);
        }
    }

    /// <summary>The crystal pipe's glint and gem.</summary>
    private static void AddSparkle(MeshRenderer r, Look look)
    {
        ArtKit.Ball(r, new Vector3(look.Radius * 0.55f, Y(3.52f), look.Radius * 0.8f), 0.028f, Color.White);
        r.Add(PrimitiveShape.Cube, new Vector3(0, Y(NeckHeight + 0.1f), look.CollarRadius * 0.9f), new Vector3(0.07f, 0.07f, 0.05f), Palette.BlossomPink,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
    }

    /// <summary>
    /// The main pipe the elbows run back into: a horizontal run centred on the parent along X, fed by pipes that
    /// rise from the ground at both ends, with a tap wheel on the left riser.
    /// </summary>
    public static MeshRenderer BuildMainPipe(SceneObject parent, float width)
    {
        var obj = ArtKit.Child(parent, "MainPipe", new Vector3(0, ElbowHeight, MainPipeDepth));
        var r = ArtKit.Renderer(obj, ShaderKind.Lit);
        var half = MathF.Max(width, 1f) * 0.5f;
        const float pipeR = 0.2f;
        ArtKit.Segment(r, new Vector3(-half, 0, 0), new Vector3(half, 0, 0), pipeR, Palette.SteelDark);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * half;
            ArtKit.Ball(r, new Vector3(x, 0, 0), pipeR * 1.1f, Palette.Steel);
            ArtKit.Segment(r, new Vector3(x, 0, 0), new Vector3(x, -ElbowHeight, 0), pipeR * 0.9f, Palette.SteelDark);
            r.Add(PrimitiveShape.Cylinder, new Vector3(x, -ElbowHeight + 0.06f, 0), new Vector3(pipeR * 3.4f, 0.12f, pipeR * 3.4f), Palette.Outline);
            ArtKit.Ring(r, new Vector3(x, -ElbowHeight + 1.2f, 0), pipeR * 0.95f, 0.045f, Palette.Steel, Vector3.UnitY);
            ArtKit.Ring(r, new Vector3(x * 0.5f, 0, 0), pipeR * 1.02f, 0.04f, Palette.Outline, Vector3.UnitX);
        }
        // The tap that feeds the garden, on the left riser at hand height.
        var tap = new Vector3(-half, -ElbowHeight + 1.2f, pipeR);
        ArtKit.Segment(r, tap - new Vector3(0, 0, pipeR * 0.5f), tap + new Vector3(0, 0, 0.12f), 0.04f, Palette.Steel);
        ArtKit.Ring(r, tap + new Vector3(0, 0, 0.14f), 0.16f, 0.035f, Palette.ValveRed, Vector3.UnitZ);
        r.Add(PrimitiveShape.Cube, tap + new Vector3(0, 0, 0.14f), new Vector3(0.32f, 0.035f, 0.035f), Palette.ValveRed);
        r.Add(PrimitiveShape.Cube, tap + new Vector3(0, 0, 0.14f), new Vector3(0.035f, 0.32f, 0.035f), Palette.ValveRed);
        return r;
    }

    private static int Clamp(int levelPosition) => Math.Clamp(levelPosition, 1, 6);
}
