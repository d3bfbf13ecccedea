using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per renderer: its parts baked together in the renderer's own space, with the part colours
/// as vertex colours (and each part's lowest height in the first texture coordinate), so a renderer of thirty parts
/// costs one draw call instead of thirty. A batch is rebuilt
/// when the renderer's <see cref="MeshRenderer.Version"/> changes or it has come much nearer to the camera or
/// gone much farther (round parts are tessellated by their size on screen); batches not drawn for a while (the
/// renderer went back to a pool or left the scene) are unloaded.
/// </summary>
public sealed unsafe class RendererBatches : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    /// <summary>How far (as a power of two) the scale on screen may drift before the detail is chosen again.</summary>
    private const float DetailDrift = 0.6f;

    private readonly PrimitiveMeshes _primitives;
    private readonly Dictionary<MeshRenderer, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _stale = new();
    private readonly WeldedShape?[] _welded = new WeldedShape?[Enum.GetValues<PrimitiveShape>().Length * Enum.GetValues<Detail>().Length];
    private int _frame;

    public RendererBatches(PrimitiveMeshes primitives)
    {
        _primitives = primitives;
    }

    public int Count => _batches.Count;

    /// <summary>
    /// The batch of <paramref name="renderer"/>, built or rebuilt as needed, with its bounds in the renderer's space. <paramref name="pixelsPerUnit"/> is how many pixels one unit of the renderer's space covers on screen.
    /// </summary>
    public Batch Get(MeshRenderer renderer, float pixelsPerUnit)
    {
        if (_batches.TryGetValue(renderer, out var batch))
        {
            if (batch.Version != renderer.Version || MathF.Abs(MathF.Log2(pixelsPerUnit / batch.PixelsPerUnit)) > DetailDrift)
            {
                batch.Unload();
                batch = Build(renderer, pixelsPerUnit);
                _batches[renderer] = batch;
            }
        }
        else
        {
            batch = Build(renderer, pixelsPerUnit);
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

    private Batch Build(MeshRenderer renderer, float pixelsPerUnit)
    {
        var parts = renderer.Parts;
        var batch = new Batch { Version = renderer.Version, PixelsPerUnit = pixelsPerUnit };
        var (vertexCount, indexCount) = Sizes(renderer, pixelsPerUnit);
        if (vertexCount == 0 || vertexCount > ushort.MaxValue)
        {
            // Nothing to draw, or more than one indexed mesh can address; the garden's renderers stay far below.
            return batch;
        }
        var mesh = NewMesh(vertexCount, indexCount);
        var cursor = new Cursor();
        for (var i = 0; i < parts.Count; i++)
        {
            if (Welded(parts[i], pixelsPerUnit, renderer.IsBackdrop) is { } shape)
            {
                Append(ref mesh, ref cursor, parts[i], shape);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        batch.Mesh = mesh;
        batch.Min = cursor.Min;
        batch.Max = cursor.Max;
        return batch;
    }

    /// <summary>Vertices and indices of the parts drawn at this scale on screen.</summary>
    private (int Vertices, int Indices) Sizes(MeshRenderer renderer, float pixelsPerUnit)
    {
        var parts = renderer.Parts;
        var vertexCount = 0;
        var indexCount = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            if (Welded(parts[i], pixelsPerUnit, renderer.IsBackdrop) is { } shape)
            {
                vertexCount += shape.Positions.Length;
                indexCount += shape.Indices.Length;
            }
        }
        return (vertexCount, indexCount);
    }

    private static Mesh NewMesh(int vertexCount, int indexCount)
    {
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        return mesh;
    }

    /// <summary>Where the next part goes in the mesh being baked, and the bounds of what was baked so far.</summary>
    private struct Cursor
    {
        public int Vertex;
        public int Index;
        public Vector3 Min;
        public Vector3 Max;

        public Cursor()
        {
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
        }
    }

    /// <summary>
    /// Bakes one part into the mesh: its shape moved into the renderer's space, its colour into the vertex colours
    /// and its lowest height into the first texture coordinate of each of its vertices.
    /// </summary>
    private static void Append(ref Mesh mesh, ref Cursor cursor, MeshPart part, WeldedShape shape)
    {
        var outPos = (Vector3*)mesh.Vertices;
        var outNormal = (Vector3*)mesh.Normals;
        var outPart = (Vector2*)mesh.TexCoords;
        var outColor = mesh.Colors;
        var outIndex = mesh.Indices;
        Matrix4x4.Invert(part.Local, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var c = part.Color;
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        var first = cursor.Vertex;
        var partMin = new Vector3(float.MaxValue);
        var partMax = new Vector3(float.MinValue);
        for (var k = 0; k < shape.Positions.Length; k++)
        {
            var p = Vector3.Transform(shape.Positions[k], part.Local);
            outPos[first + k] = p;
            partMin = Vector3.Min(partMin, p);
            partMax = Vector3.Max(partMax, p);
        }
        var partBottom = partMin.Y;
        for (var k = 0; k < shape.Positions.Length; k++)
        {
            var w = first + k;
            var n = Vector3.TransformNormal(shape.Normals[k], normalMatrix);
            outNormal[w] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            // The grow shading hides a part whole while its lowest point is above the cut.
            outPart[w] = new Vector2(partBottom, 0);
            outColor[w * 4] = r;
            outColor[w * 4 + 1] = g;
            outColor[w * 4 + 2] = b;
            outColor[w * 4 + 3] = a;
        }
        for (var k = 0; k < shape.Indices.Length; k++)
        {
            outIndex[cursor.Index++] = (ushort)(first + shape.Indices[k]);
        }
        cursor.Vertex += shape.Positions.Length;
        cursor.Min = Vector3.Min(cursor.Min, partMin);
        cursor.Max = Vector3.Max(cursor.Max, partMax);
    }

    /// <summary>The welded shape a part is drawn with at this scale on screen, or none for a part too small to see.</summary>
    private WeldedShape? Welded(MeshPart part, float pixelsPerUnit, bool backdrop)
    {
        var m = part.Local;
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        var largest = MathF.Max(x, MathF.Max(y, z)) * pixelsPerUnit;
        if (largest < PrimitiveMeshes.SmallestDrawn)
        {
            return null;
        }
        // Cylinders, cones and rings are faceted around their axis only: their girth decides, not their length.
        var round = part.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone or PrimitiveShape.Torus
            ? MathF.Max(x, z) * pixelsPerUnit
            : largest;
        return Welded(part.Shape, PrimitiveMeshes.DetailFor(round, backdrop));
    }

    /// <summary>
    /// A primitive with its shared corners welded: Raylib's generators give every triangle its own three
    /// vertices, and on a software GL each vertex is shaded separately, so indexing the welded ones makes
    /// the baked meshes several times cheaper to draw.
    /// </summary>
    private WeldedShape Welded(PrimitiveShape shape, Detail detail)
    {
        var slot = PrimitiveMeshes.Slot(shape, detail);
        if (_welded[slot] is { } done)
        {
            return done;
        }
        var source = _primitives[shape, detail];
        var pos = (Vector3*)source.Vertices;
        var normal = (Vector3*)source.Normals;
        var indices = source.Indices;
        var count = TriangleVertexCount(source);
        var lookup = new Dictionary<(Vector3, Vector3), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var welded = new ushort[count];
        for (var k = 0; k < count; k++)
        {
            var index = indices != null ? indices[k] : k;
            var p = pos[index];
            var n = normal != null ? normal[index] : Vector3.UnitY;
            // Rounded keys so that corners equal up to float noise weld together.
            var key = (Round(p), Round(n));
            if (!lookup.TryGetValue(key, out var at))
            {
                at = (ushort)positions.Count;
                lookup.Add(key, at);
                positions.Add(p);
                normals.Add(n);
            }
            welded[k] = at;
        }
        var result = new WeldedShape(positions.ToArray(), normals.ToArray(), welded);
        _welded[slot] = result;
        return result;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private sealed record WeldedShape(Vector3[] Positions, Vector3[] Normals, ushort[] Indices);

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

    /// <summary>A renderer's baked mesh and its bounds in the renderer's space.</summary>
    [SuppressMessage("Design", "CA1051:Do not declare visible instance fields", Justification = "The renderer's own cache entry, filled where it is built; its mesh is a large struct each draw reads in place.")]
    public sealed class Batch
    {
        public Mesh Mesh;
        public int Version;
        public float PixelsPerUnit;
        public int LastFrame;
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>The renderer's height range, which the grow shading cuts.</summary>
        public float Bottom => Min.Y;
        public float Top => Max.Y;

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
