using System.Numerics;
using DripGarden.Platform;
using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per renderer: its parts baked together in the renderer's own space, with the part colours
/// as vertex colours, so a renderer of thirty parts costs one draw call instead of thirty. A batch is rebuilt
/// only when the renderer's <see cref="MeshRenderer.Version"/> changes; batches not drawn for a while (the
/// renderer went back to a pool or left the scene) are unloaded.
/// </summary>
public sealed unsafe class RendererBatches : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private readonly PrimitiveMeshes _primitives;
    private readonly Dictionary<MeshRenderer, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _stale = new();
    private int _frame;

    public RendererBatches(PrimitiveMeshes primitives)
    {
        _primitives = primitives;
    }

    public int Count => _batches.Count;

    /// <summary>The batch of <paramref name="renderer"/>, built or rebuilt as needed; its Y range is the renderer's height range.</summary>
    public Batch Get(MeshRenderer renderer)
    {
        if (_batches.TryGetValue(renderer, out var batch))
        {
            if (batch.Version != renderer.Version)
            {
                batch.Unload();
                batch = Build(renderer);
                _batches[renderer] = batch;
            }
        }
        else
        {
            batch = Build(renderer);
            _batches.Add(renderer, batch);
        }
        batch.LastFrame = _frame;
        return batch;
    }

    /// <summary>Called once per drawn frame; unloads batches that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % UnusedFramesBeforeUnload != 0)
        {
            return;
        }
        foreach (var (renderer, batch) in _batches)
        {
            if (_frame - batch.LastFrame > UnusedFramesBeforeUnload)
            {
                _stale.Add(renderer);
            }
        }
        foreach (var renderer in _stale)
        {
            _batches[renderer].Unload();
            _batches.Remove(renderer);
        }
        _stale.Clear();
    }

    private Batch Build(MeshRenderer renderer)
    {
        var parts = renderer.Parts;
        var vertexCount = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            vertexCount += TriangleVertexCount(_primitives[parts[i].Shape]);
        }
        var batch = new Batch { Version = renderer.Version };
        if (vertexCount == 0)
        {
            return batch;
        }

        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = vertexCount / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var outPos = (Vector3*)mesh.Vertices;
        var outNormal = (Vector3*)mesh.Normals;
        var outColor = mesh.Colors;
        var bottom = float.MaxValue;
        var top = float.MinValue;
        var w = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var source = _primitives[part.Shape];
            var pos = (Vector3*)source.Vertices;
            var normal = (Vector3*)source.Normals;
            var indices = source.Indices;
            Matrix4x4.Invert(part.Local, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var c = part.Color;
            byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
            var count = TriangleVertexCount(source);
            for (var k = 0; k < count; k++)
            {
                var index = indices != null ? indices[k] : k;
                var p = Vector3.Transform(pos[index], part.Local);
                outPos[w] = p;
                var n = normal != null ? Vector3.TransformNormal(normal[index], normalMatrix) : Vector3.UnitY;
                outNormal[w] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                outColor[w * 4] = r;
                outColor[w * 4 + 1] = g;
                outColor[w * 4 + 2] = b;
                outColor[w * 4 + 3] = a;
                bottom = MathF.Min(bottom, p.Y);
                top = MathF.Max(top, p.Y);
                w++;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        batch.Mesh = mesh;
        batch.Bottom = bottom;
        batch.Top = top;
        return batch;
    }

    private static int TriangleVertexCount(Mesh mesh) => mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
        {
            batch.Unload();
        }
        _batches.Clear();
    }

    /// <summary>A renderer's baked mesh and its height range in the renderer's space.</summary>
    public sealed class Batch
    {
        public Mesh Mesh;
        public int Version;
        public int LastFrame;
        public float Bottom;
        public float Top;

        public bool IsEmpty => Mesh.VertexCount == 0;

        internal void Unload()
        {
            if (Mesh.VaoId != 0)
            {
                Raylib.UnloadMesh(Mesh);
            }
            Mesh = default;
        }
    }
}
