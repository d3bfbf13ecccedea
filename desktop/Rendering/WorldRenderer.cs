using System.Numerics;
using DripGarden.Platform;
using Raylib_cs;
using Camera = DripGarden.Platform.Camera;
using Color = DripGarden.Platform.Color;
using RlMaterial = Raylib_cs.Material;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Draws the 3D world from the main camera: opaque renderers, then see-through ones back to front, then
/// particles. Each renderer is one <c>DrawMesh</c> of its parts baked together once; nothing is rebuilt per frame.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly int GrowId = DripGarden.Platform.Material.PropertyId("_Grow");
    private static readonly Vector3 SpinAxis = Vector3.Normalize(new Vector3(0.35f, 1f, 0.55f));

    private readonly PrimitiveMeshes _meshes;
    private readonly LitShader _shader;
    private readonly RendererBatches _batches;
    private RlMaterial _material;
    private MeshRenderer[] _transparent = new MeshRenderer[16];
    private float[] _transparentKeys = new float[16];

    public WorldRenderer(PrimitiveMeshes meshes, LitShader shader)
    {
        _meshes = meshes;
        _shader = shader;
        _batches = new RendererBatches(meshes);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
    }

    /// <summary>Direction towards the sun: high, a little to the right and in front of the default camera.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.85f, 0.6f));

    /// <summary>Draw calls of the last frame (a renderer is one, a particle one), for diagnostics and tests.</summary>
    public int DrawnParts { get; private set; }

    public void Draw(Scene scene, Camera camera, Vector2 screenSize)
    {
        DrawnParts = 0;
        var pos = camera.Node.WorldPosition;
        var view = new Camera3D(pos, pos + camera.Node.Forward, camera.Node.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        Rlgl.EnableBackfaceCulling();
        SetLights(scene, pos);

        var transparentCount = 0;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Material.Shader == ShaderKind.Transparent)
            {
                transparentCount = AddTransparent(r, pos, transparentCount);
                continue;
            }
            DrawRenderer(r);
        }

        // See-through things never hide each other: drawn back to front without writing depth.
        Rlgl.DisableDepthMask();
        Array.Sort(_transparentKeys, _transparent, 0, transparentCount);
        for (var i = transparentCount - 1; i >= 0; i--)
        {
            DrawRenderer(_transparent[i]);
            _transparent[i] = null!;
        }
        DrawParticles(scene);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        _batches.EndFrame();
    }

    private void SetLights(Scene scene, Vector3 viewPos)
    {
        var sky = scene.Sky;
        var top = sky?.Top ?? new Color(0.55f, 0.75f, 0.95f);
        var bottom = sky?.Bottom ?? new Color(0.85f, 0.9f, 0.95f);
        // Ambient picks up the sky so a dusk sky tints the garden too.
        var skyAmbient = Vector3.Lerp(new Vector3(0.5f, 0.52f, 0.58f), new Vector3(top.R, top.G, top.B) * 0.6f, 0.35f);
        var groundAmbient = Vector3.Lerp(new Vector3(0.26f, 0.22f, 0.18f), new Vector3(bottom.R, bottom.G, bottom.B) * 0.3f, 0.25f);
        _shader.SetFrame(viewPos, SunDirection, new Vector3(0.78f, 0.72f, 0.62f), skyAmbient, groundAmbient, 0.35f);
    }

    private int AddTransparent(MeshRenderer r, Vector3 cameraPos, int count)
    {
        if (count == _transparent.Length)
        {
            Array.Resize(ref _transparent, count * 2);
            Array.Resize(ref _transparentKeys, count * 2);
        }
        _transparent[count] = r;
        _transparentKeys[count] = Vector3.DistanceSquared(r.Node.WorldPosition, cameraPos);
        return count + 1;
    }

    private void DrawRenderer(MeshRenderer r)
    {
        if (r.Parts.Count == 0)
        {
            return;
        }
        var material = r.Material;
        var kind = material.Shader;
        var grow = 1f;
        if (kind == ShaderKind.Grow)
        {
            grow = material.GetFloat(GrowId);
            if (!(grow > 0f))
            {
                return;
            }
        }
        var batch = _batches.Get(r);
        if (batch.IsEmpty)
        {
            return;
        }
        _shader.SetUnlit(kind == ShaderKind.Unlit);
        if (kind == ShaderKind.Grow && grow < 1f && batch.Top > batch.Bottom)
        {
            // The batch lives in the renderer's own space, where height is simply y.
            _shader.SetGrow(new Vector4(0, 1, 0, 0), Vector3.UnitY, batch.Bottom + grow * (batch.Top - batch.Bottom));
        }
        else
        {
            _shader.ClearGrow();
        }
        var tint = material.Color;
        _material.Maps[0].Color = (kind == ShaderKind.Transparent ? tint : tint.WithAlpha(1)).ToRl();
        Raylib.DrawMesh(batch.Mesh, _material, Matrix4x4.Transpose(r.Node.WorldMatrix));
        DrawnParts++;
    }

    private void DrawParticles(Scene scene)
    {
        var effects = scene.Particles;
        if (effects.Count == 0)
        {
            return;
        }
        _shader.SetUnlit(false);
        _shader.ClearGrow();
        // Confetti and flakes are seen from both sides.
        Rlgl.DisableBackfaceCulling();
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            var mesh = _meshes[effect.Settings.Shape];
            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var life = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
                // Pop in over the first tenth of the life, fade and shrink over the last third.
                var grow = MathF.Min(1f, 0.35f + life * 6.5f);
                var fade = life < 0.66f ? 1f : 1f - (life - 0.66f) / 0.34f;
                var size = p.Size * grow * (0.6f + 0.4f * fade);
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromAxisAngle(SpinAxis, p.Angle) * Matrix4x4.CreateTranslation(p.Position);
                _material.Maps[0].Color = p.Color.WithAlpha(p.Color.A * fade).ToRl();
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(m));
                DrawnParts++;
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _batches.Dispose();
        // The material's shader belongs to LitShader; only the map array is ours.
        if (_material.Maps != null)
        {
            _material.Shader = default;
            Raylib.MemFree(_material.Maps);
            _material = default;
        }
    }
}
