using System.Numerics;
using Raylib_cs;
using Color = DripGarden.Platform.Rendering.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Draws one whole frame of a scene in the open window, in this order: sky, 3D world, world texts and canvases,
/// then the immediate-mode GUI labels. Owns every GPU resource it uploads; create it after the window opens.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private static readonly Color DefaultSkyTop = new(0.5f, 0.72f, 0.95f);
    private static readonly Color DefaultSkyBottom = new(0.86f, 0.93f, 0.98f);

    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _shader;
    private readonly SkyBackdrop _sky;
    private readonly FlatShading _flat;
    private readonly GuiContext _gui = new();

    public FrameRenderer()
        : this(FontAtlasImage.Rasterise())
    {
    }

    /// <summary>With a font rasterised beforehand (null for Raylib's own font); the atlas is consumed.</summary>
    public FrameRenderer(FontAtlasImage? font)
    {
        Text = TextRenderer.Load(font);
        _flat = new FlatShading();
        Text.Flat = _flat;
        _meshes = new PrimitiveMeshes();
        _shader = new LitShader();
        _sky = new SkyBackdrop();
        World = new WorldRenderer(_meshes, _shader, _sky);
        WorldTexts = new WorldTextRenderer(Text);
        Sprites = new SpritePainter(Text);
        Ui = new UiRenderer(Sprites, Text, _flat, WorldTexts);
    }

    public TextRenderer Text { get; }
    public WorldRenderer World { get; }
    public WorldTextRenderer WorldTexts { get; }
    public SpritePainter Sprites { get; }
    public UiRenderer Ui { get; }

    /// <summary>
    /// Draws the scene as it stands, its GUI pass run here, into the current frame; call between BeginDrawing and
    /// EndDrawing. A picture of a scene nobody steps, for the benchmarks and the render tests.
    /// </summary>
    public void Draw(Scene scene, Vector2 screenSize)
    {
        scene.RunGui(_gui);
        Draw(scene, screenSize, _gui);
    }

    /// <summary>Draws the scene and the labels of the GUI pass its host ran with its last frame; between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene, Vector2 screenSize, GuiContext gui)
    {
        var sky = scene.Sky;
        var camera = scene.MainCamera;
        var top = sky?.Top ?? camera?.Background ?? DefaultSkyTop;
        var bottom = sky?.Bottom ?? (camera != null ? Color.Lerp(camera.Background, Color.White, 0.45f) : DefaultSkyBottom);
        Raylib.ClearBackground(bottom.ToRl());
        if (camera != null)
        {
            // The world fills in the sky behind itself, where it left the window uncovered.
            World.Draw(scene, camera, screenSize, top, bottom);
        }
        else
        {
            _sky.Draw(top, bottom);
        }

        // Flat drawing from here on: the painters do not mind which way their triangles wind.
        Rlgl.DisableBackfaceCulling();
        Ui.Draw(scene, camera, screenSize);
        var labels = gui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            Text.DrawAligned(l.Text, l.X, l.Y, l.Width, l.Height, MathF.Max(l.FontSize, MinGuiTextPixels), l.Align, l.Color.ToRl(), Halo(l.Color));
        }
        // Flush the flat batch while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The smallest size an immediate label is drawn at: a readout in a small window still reads.</summary>
    public const float MinGuiTextPixels = 20f;

    /// <summary>
    /// An outline that sets an immediate label off from whatever the frame shows behind it: light round dark text,
    /// dark round light text, so a readout reads over a night sky as over a day one.
    /// </summary>
    public static Raylib_cs.Color Halo(Color text)
    {
        var light = 0.2126f * text.R + 0.7152f * text.G + 0.0722f * text.B > 0.5f;
        return light ? new Raylib_cs.Color(20, 30, 24, 230) : new Raylib_cs.Color(255, 250, 235, 235);
    }

    public void Dispose()
    {
        Ui.Dispose();
        World.Dispose();
        _sky.Dispose();
        _flat.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
        Text.Dispose();
    }
}
