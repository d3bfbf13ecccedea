using System.Numerics;
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Tavos;

namespace DripGarden.Composition;

/// <summary>
/// What stays behind every garden: a ground that runs out to the horizon and a ring of far hills, both tinted in
/// the current garden's colours, under that garden's sky and light. When a new garden opens, sky, light, ground
/// and hills blend into its colours over <see cref="blendTime"/> while its scenery grows up out of the ground;
/// the first garden of a run shows at once. Built once; each frame only sets a few colours.
/// </summary>
public sealed class GardenBackdrop : Behaviour
{
    /// <summary>The ground reaches this far in every direction from the garden; the far clip ends it at the horizon.</summary>
    public const float GroundReach = 600f;

    /// <summary>The far hills stand this far from the garden.</summary>
    public const float HillsDistance = 170f;

    /// <summary>Top of the ground: a hair under the garden's own floor details.</summary>
    public const float GroundTop = -0.04f;

    public PipeSystemController pipes = null!;
    public MeshRenderer ground = null!;
    public MeshRenderer hills = null!;
    public float blendTime = 1f;

    private SceneObject? _shown;
    private BackgroundDesign? _design;
    private SkyMaterial? _sky;
    private float _elapsed;
    private Color _fromTop, _fromBottom, _fromSun, _fromGround, _fromHills;

    /// <summary>The sky drawn now, or none before the first garden.</summary>
    public SkyMaterial? Sky => _sky;

    public bool IsBlending => _design != null && _elapsed < blendTime;

    /// <summary>Builds the ground and the far hills under <paramref name="parent"/>, around the row's middle at <paramref name="centerX"/>.</summary>
    public static GardenBackdrop Build(Scene scene, PipeSystemController pipes, float centerX, float blendTime)
    {
        var root = scene.CreateObject("Backdrop");
        root.Node.LocalPosition = new Vector3(centerX, 0, 0);
        var backdrop = root.AddComponent<GardenBackdrop>();
        backdrop.pipes = pipes;
        backdrop.blendTime = blendTime;

        var groundObj = scene.CreateObject("Ground", root.Node);
        backdrop.ground = groundObj.AddComponent<MeshRenderer>();
        backdrop.ground.CastsShadow = false;
        backdrop.ground.IsBackdrop = true;
        backdrop.ground.Add(PrimitiveShape.Plane, new Vector3(0, GroundTop, 0), new Vector3(GroundReach * 2, 1, GroundReach * 2), Color.White);

        var hillsObj = scene.CreateObject("FarHills", root.Node);
        backdrop.hills = hillsObj.AddComponent<MeshRenderer>();
        backdrop.hills.CastsShadow = false;
        backdrop.hills.IsBackdrop = true;
        // Low, overlapping mounds along an arc in front of the camera, so the ground meets the sky in a soft line.
        const int count = 15;
        for (var i = 0; i < count; i++)
        {
            var a = (-1f + 2f * i / (count - 1)) * 1.35f;
            var wobble = Art.SceneryKit.Hash(i, 71);
            var distance = HillsDistance * (0.9f + 0.25f * wobble);
            var at = new Vector3(MathF.Sin(a) * distance, GroundTop, -MathF.Cos(a) * distance);
            var width = 70f + 40f * Art.SceneryKit.Hash(i, 72);
            var height = 10f + 14f * Art.SceneryKit.Hash(i, 73);
            var shade = 0.9f + 0.1f * wobble;
            backdrop.hills.Add(PrimitiveShape.Hemisphere, at, new Vector3(width, height * 2, width * 0.5f), new Color(shade, shade, shade),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        }
        return backdrop;
    }

    protected override void OnUpdate()
    {
        var shown = pipes.CurrentBackground;
        var design = pipes.CurrentDesign;
        if (shown == null || design == null)
        {
            return;
        }
        if (shown != _shown)
        {
            Begin(shown, design);
        }
        _elapsed = MathF.Min(_elapsed + Scene.Time.DeltaTime, blendTime);
        var t = blendTime > 0 ? _elapsed / blendTime : 1f;
        var smooth = t * t * (3 - 2 * t);
        _sky!.Top = Color.Lerp(_fromTop, design.skyTop, smooth);
        _sky.Bottom = Color.Lerp(_fromBottom, design.skyBottom, smooth);
        _sky.Sun = Color.Lerp(_fromSun, design.sun, smooth);
        ground.Material.Color = Color.Lerp(_fromGround, design.ground, smooth);
        hills.Material.Color = Color.Lerp(_fromHills, design.hills, smooth);
        if (!shown.IsBeingDestroyed && !shown.IsDestroyed)
        {
            shown.Node.LocalScale = new Vector3(1, Grown(t), 1);
        }
        // Whoever set the sky last (a level, the pipe systems), the garden's sky is the one drawn.
        Scene.Sky = _sky;
    }

    private void Begin(SceneObject shown, BackgroundDesign design)
    {
        var first = _design == null;
        _shown = shown;
        _design = design;
        _fromTop = first ? design.skyTop : _sky!.Top;
        _fromBottom = first ? design.skyBottom : _sky!.Bottom;
        _fromSun = first ? design.sun : _sky!.Sun;
        _fromGround = first ? design.ground : ground.Material.Color;
        _fromHills = first ? design.hills : hills.Material.Color;
        _sky = new SkyMaterial(design.name, _fromTop, _fromBottom) { Sun = _fromSun };
        _elapsed = first ? blendTime : 0f;
    }

    /// <summary>The new scenery's height share: it pushes up out of the ground, overshoots a little and settles.</summary>
    private static float Grown(float t)
    {
        const float back = 1.4f;
        var u = t - 1;
        return MathF.Max(0.02f, 1 + (back + 1) * u * u * u + back * u * u);
    }
}
