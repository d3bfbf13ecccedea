using System.Numerics;
using Raylib_cs;
using Camera = DripGarden.Platform.Cameras.Camera;
using Color = DripGarden.Platform.Rendering.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Draws the 3D world from the main camera: opaque renderers, then the sky where they left the window uncovered,
/// then see-through ones back to front, then particles. The sky, the backdrop and whatever else stands still come
/// from a picture of them while they stay as they were (see <see cref="StillPicture"/>), laid down first, and only
/// what moves is drawn over it. A renderer's parts are baked together once (see
/// <see cref="RendererBatches"/>) and drawn as one mesh; small renderers are gathered into a few streamed meshes each
/// frame (see <see cref="StreamedMesh"/>); renderers wholly out of view are skipped.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly int GrowId = DripGarden.Platform.Rendering.Material.PropertyId(ShaderProperties.Grow);

    private readonly LitShader _shader;
    private readonly SkyBackdrop _sky;
    private readonly RendererBatches _batches;
    private readonly StillPicture _still = new();
    private Matrix4x4 _viewProjection;
    // Small renderers gathered per kind of shading: lit, unlit, see-through.
    private readonly StreamedMesh _litStream = new();
    private readonly StreamedMesh _unlitStream = new();
    private readonly StreamedMesh _transparentStream = new();
    private readonly StreamedMesh _particleStream = new();
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private float _pixelsAtUnitDepth;
    private MeshRenderer[] _transparent = new MeshRenderer[16];
    private float[] _transparentKeys = new float[16];

    public WorldRenderer(PrimitiveMeshes meshes, LitShader shader, SkyBackdrop sky)
    {
        _shader = shader;
        _sky = sky;
        _batches = new RendererBatches(meshes);
    }

    /// <summary>Direction towards the sun: high, a little to the right and in front of the default camera.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, 0.85f, 0.6f));

    /// <summary>Draw calls of the last frame (all particles together are one), for diagnostics.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent to the GL in the last frame, for diagnostics.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws the world, and the sky gradient from <paramref name="skyTop"/> to <paramref name="skyBottom"/> behind it.</summary>
    public void Draw(Scene scene, Camera camera, Vector2 screenSize, Color skyTop, Color skyBottom)
    {
        DrawCalls = 0;
        Triangles = 0;
        var use = _still.Next(scene, camera, screenSize, skyTop, skyBottom, SunDirection);
        if (use == StillPicture.Use.Capture)
        {
            if (_still.BeginCapture(skyBottom))
            {
                Pass(scene, camera, screenSize, skyTop, skyBottom, Layer.Pictured);
                _still.EndCapture();
            }
            else
            {
                use = StillPicture.Use.DrawAll;
            }
        }
        Pass(scene, camera, screenSize, skyTop, skyBottom, use == StillPicture.Use.DrawAll ? Layer.All : Layer.Live);
        _batches.EndFrame();
    }

    /// <summary>Renderers drawn into the still picture when it was last taken, for diagnostics.</summary>
    public int Pictured => _still.PicturedCount;

    /// <summary>Which renderers a pass draws; the sky goes with the picture.</summary>
    private enum Layer
    {
        All,
        Pictured,
        Live,
    }

    private void Pass(Scene scene, Camera camera, Vector2 screenSize, Color skyTop, Color skyBottom, Layer layer)
    {
        var pos = camera.Node.WorldPosition;
        var view = new Camera3D(pos, pos + camera.Node.Forward, camera.Node.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        Rlgl.EnableBackfaceCulling();
        SetLights(scene, pos);

        // Raylib keeps the view and projection it set up for BeginMode3D in its own (column-vector) form.
        _viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        _cameraPosition = pos;
        _cameraForward = camera.Node.Forward;
        _pixelsAtUnitDepth = screenSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        if (layer == Layer.Live)
        {
            // The picture first, depths and all: what moves is then hidden behind whatever stands still in front of it.
            _still.Show();
        }
        _shader.Begin();
        _litStream.Reset();
        _unlitStream.Reset();
        _transparentStream.Reset();
        var transparentCount = 0;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (layer != Layer.All && _still.IsPictured(r) != (layer == Layer.Pictured))
            {
                continue;
            }
            if (r.Material.Shader == ShaderKind.Transparent)
            {
                transparentCount = AddTransparent(r, pos, transparentCount);
                continue;
            }
            DrawRenderer(r);
        }
        FlushStream(_litStream, unlit: false);
        FlushStream(_unlitStream, unlit: true);
        Rlgl.DisableVertexArray();
        _shader.End();
        // See-through things blend over the sky, so it goes in before them; the picture holds it already.
        if (layer != Layer.Live)
        {
            _sky.Draw(skyTop, skyBottom);
        }
        _shader.Begin();

        // See-through things never hide each other: drawn back to front without writing depth. Small ones go
        // into the stream in that order, which is drawn up to date before any big one.
        Rlgl.DisableDepthMask();
        Array.Sort(_transparentKeys, _transparent, 0, transparentCount);
        for (var i = transparentCount - 1; i >= 0; i--)
        {
            DrawRenderer(_transparent[i]);
            _transparent[i] = null!;
        }
        FlushStream(_transparentStream, unlit: false);
        Rlgl.DisableVertexArray();
        _shader.End();
        if (layer != Layer.Pictured)
        {
            DrawParticles(scene, camera);
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetLights(Scene scene, Vector3 viewPos)
    {
        var sky = scene.Sky;
        var top = sky?.Top ?? new Color(0.55f, 0.75f, 0.95f);
        var bottom = sky?.Bottom ?? new Color(0.85f, 0.9f, 0.95f);
        // Ambient picks up the sky so a dusk sky tints the garden too.
        var skyAmbient = Vector3.Lerp(new Vector3(0.5f, 0.52f, 0.58f), new Vector3(top.R, top.G, top.B) * 0.6f, 0.35f);
        var groundAmbient = Vector3.Lerp(new Vector3(0.26f, 0.22f, 0.18f), new Vector3(bottom.R, bottom.G, bottom.B) * 0.3f, 0.25f);
        var sun = sky?.Sun ?? SkyMaterial.DaySun;
        _shader.SetFrame(viewPos, SunDirection, new Vector3(sun.R, sun.G, sun.B), skyAmbient, groundAmbient, 0.35f);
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
        var batch = _batches.Get(r, PixelsPerUnit(r));
        if (batch.IsEmpty || !InView(batch, r.Node.WorldMatrix))
        {
            return;
        }
        var tint = material.Color;
        var diffuse = kind == ShaderKind.Transparent ? tint : tint.WithAlpha(1);
        if (kind != ShaderKind.Grow && batch.Mesh.VertexCount <= StreamedMesh.SmallRenderer)
        {
            var stream = kind switch
            {
                ShaderKind.Unlit => _unlitStream,
                ShaderKind.Transparent => _transparentStream,
                _ => _litStream,
            };
            if (stream.TryAppend(batch.Mesh, r.Node.WorldMatrix, diffuse))
            {
                return;
            }
        }
        if (kind == ShaderKind.Transparent)
        {
            FlushStream(_transparentStream, unlit: false);
        }
        _shader.SetUnlit(kind == ShaderKind.Unlit);
        if (kind == ShaderKind.Grow && grow < 1f && batch.Top > batch.Bottom)
        {
            _shader.SetCut(batch.Bottom + grow * (batch.Top - batch.Bottom));
        }
        else
        {
            _shader.ClearGrow();
        }
        _shader.SetDiffuse(new Vector4(diffuse.R, diffuse.G, diffuse.B, diffuse.A));
        _shader.DrawMesh(batch.Mesh, r.Node.WorldMatrix, _viewProjection);
        DrawCalls++;
        Triangles += batch.Mesh.TriangleCount;
    }

    /// <summary>
    /// False when the batch's bounds lie wholly outside one side of the view: the software GL would still shade
    /// and clip every vertex of it. Growing only presses geometry down, so the baked bounds always hold.
    /// </summary>
    private bool InView(RendererBatches.Batch batch, Matrix4x4 world)
    {
        var toClip = world * _viewProjection;
        var outside = 0b11_1111;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? batch.Min.X : batch.Max.X,
                (corner & 2) == 0 ? batch.Min.Y : batch.Max.Y,
                (corner & 4) == 0 ? batch.Min.Z : batch.Max.Z);
            var c = Vector4.Transform(new Vector4(p, 1), toClip);
            var sides = (c.X < -c.W ? 1 : 0) | (c.X > c.W ? 2 : 0) | (c.Y < -c.W ? 4 : 0) | (c.Y > c.W ? 8 : 0)
                | (c.Z < -c.W ? 16 : 0) | (c.Z > c.W ? 32 : 0);
            outside &= sides;
            if (outside == 0)
            {
                return true;
            }
        }
        return false;
    }

    private void FlushStream(StreamedMesh stream, bool unlit)
    {
        if (stream.Vertices == 0)
        {
            return;
        }
        _shader.SetUnlit(unlit);
        _shader.ClearGrow();
        _shader.SetDiffuse(Vector4.One);
        var triangles = stream.Flush(_shader, _viewProjection);
        if (triangles > 0)
        {
            DrawCalls++;
            Triangles += triangles;
        }
    }

    /// <summary>
    /// Roughly how many pixels one unit of the renderer's space covers, judged at its origin and ignoring its own
    /// scale, so that a renderer popping in from nothing keeps the detail of its full size.
    /// </summary>
    private float PixelsPerUnit(MeshRenderer r)
    {
        var node = r.Node;
        var parent = node.Parent;
        var s = parent != null ? parent.LossyScale : Vector3.One;
        var scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var depth = MathF.Max(Vector3.Dot(node.WorldPosition - _cameraPosition, _cameraForward), 0.25f);
        return MathF.Max(_pixelsAtUnitDepth * scale / depth, 1e-3f);
    }

    private void DrawParticles(Scene scene, Camera camera)
    {
        var effects = scene.Particles;
        if (effects.Count == 0)
        {
            return;
        }
        // Particles are flat, camera-facing pieces gathered into one streamed mesh, drawn unlit in one call: handed
        // to the GL through Raylib's batch, each vertex cost the drawing thread two calls across to native code.
        var right = camera.Node.Right;
        var up = camera.Node.Up;
        _particleStream.Reset();
        Span<Vector3> rim = stackalloc Vector3[DiscSides];
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            var flat = effect.Settings.Shape is PrimitiveShape.Plane or PrimitiveShape.Cube;
            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var life = p.Lifetime > 0 ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
                // Pop in over the first tenth of the life, fade and shrink over the last third.
                var grow = MathF.Min(1f, 0.35f + life * 6.5f);
                var fade = life < 0.66f ? 1f : 1f - (life - 0.66f) / 0.34f;
                var half = p.Size * grow * (0.6f + 0.4f * fade) * 0.5f;
                var color = p.Color.WithAlpha(p.Color.A * fade);
                if (!AppendParticle(p, flat, half, color, right, up, rim))
                {
                    // More than one stream holds: draw what is there and go on from its start.
                    FlushParticles();
                    _particleStream.Reset();
                    AppendParticle(p, flat, half, color, right, up, rim);
                }
            }
        }
        FlushParticles();
    }

    private bool AppendParticle(in Particle p, bool flat, float half, Color color, Vector3 right, Vector3 up, Span<Vector3> rim)
    {
        if (flat)
        {
            // A spinning paper piece: turned in the view plane, darker as it flips edge-on.
            var (sin, cos) = MathF.SinCos(p.Angle);
            var a = (right * cos + up * sin) * half;
            var b = (up * cos - right * sin) * half * 0.6f;
            var shade = 0.55f + 0.45f * MathF.Abs(MathF.Cos(p.Angle * 1.3f));
            return _particleStream.TryAppendQuad(p.Position - a - b, p.Position + a - b, p.Position + a + b, p.Position - a + b, color.Scaled(shade));
        }
        // A round droplet: a hexagon with a lighter middle, which reads as a lit bead.
        var r = right * half;
        var u = up * half;
        for (var k = 0; k < DiscSides; k++)
        {
            rim[k] = p.Position + r * DiscCos[k] + u * DiscSin[k];
        }
        return _particleStream.TryAppendFan(p.Position, Color.Lerp(color, Color.White.WithAlpha(color.A), 0.35f), rim, color.Scaled(0.8f));
    }

    private const int DiscSides = 6;
    private static readonly float[] DiscCos = Enumerable.Range(0, DiscSides).Select(k => MathF.Cos(k * MathF.PI / 3f)).ToArray();
    private static readonly float[] DiscSin = Enumerable.Range(0, DiscSides).Select(k => MathF.Sin(k * MathF.PI / 3f)).ToArray();

    private void FlushParticles()
    {
        if (_particleStream.Vertices == 0)
        {
            return;
        }
        Rlgl.DisableBackfaceCulling();
        _shader.Begin();
        FlushStream(_particleStream, unlit: true);
        _shader.End();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _batches.Dispose();
        _still.Dispose();
        _litStream.Dispose();
        _unlitStream.Dispose();
        _transparentStream.Dispose();
        _particleStream.Dispose();
    }
}
