using System.Numerics;
using Raylib_cs;
using Color = DripGarden.Platform.Rendering.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// One dynamic mesh that small renderers (fruit, drops, scissors) are gathered into each frame: their baked
/// vertices moved to world space on the CPU and their tint folded into the vertex colours, so a hundred of them
/// cost one draw call. On the software GL a draw call costs about as much as a few hundred triangles.
/// Appended ranges are uploaded and drawn by <see cref="Flush"/>; nothing drawn earlier in the frame is written
/// over, so the GL never has to wait for a draw still queued.
/// </summary>
public sealed unsafe class StreamedMesh : IDisposable
{
    /// <summary>Renderers of at most this many vertices are worth moving on the CPU instead of drawing alone.</summary>
    public const int SmallRenderer = 400;

    private readonly int _vertexCapacity;
    private readonly int _indexCapacity;
    private Mesh _mesh;
    private int _vertices;
    private int _indices;
    private int _flushedVertices;
    private int _flushedIndices;

    public StreamedMesh(int vertexCapacity = 16384)
    {
        _vertexCapacity = Math.Min(vertexCapacity, ushort.MaxValue + 1);
        _indexCapacity = _vertexCapacity * 3;
        _mesh = new Mesh { VertexCount = _vertexCapacity, TriangleCount = _indexCapacity / 3 };
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        // Texture coordinates carry the grow cut of baked parts; streamed renderers never grow, so they stay 0.
        new Span<byte>(_mesh.TexCoords, _vertexCapacity * sizeof(Vector2)).Clear();
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Vertices appended since the start of the frame.</summary>
    public int Vertices => _vertices;

    /// <summary>Starts a new frame: everything appended before may be written over.</summary>
    public void Reset()
    {
        _vertices = _indices = _flushedVertices = _flushedIndices = 0;
    }

    /// <summary>
    /// Appends a baked mesh placed by <paramref name="world"/> (row-vector convention) and tinted by
    /// <paramref name="tint"/>; false, and nothing appended, when it does not fit this frame.
    /// </summary>
    public bool TryAppend(Mesh source, Matrix4x4 world, Color tint)
    {
        var count = source.VertexCount;
        var indexCount = source.TriangleCount * 3;
        if (count == 0 || _vertices + count > _vertexCapacity || _indices + indexCount > _indexCapacity || source.Indices == null)
        {
            return false;
        }
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var inPos = (Vector3*)source.Vertices;
        var inNormal = (Vector3*)source.Normals;
        var inColor = source.Colors;
        var outPos = (Vector3*)_mesh.Vertices + _vertices;
        var outNormal = (Vector3*)_mesh.Normals + _vertices;
        var outColor = _mesh.Colors + _vertices * 4;
        float r = Clamp01(tint.R), g = Clamp01(tint.G), b = Clamp01(tint.B), a = Clamp01(tint.A);
        for (var k = 0; k < count; k++)
        {
            outPos[k] = Vector3.Transform(inPos[k], world);
            var n = Vector3.TransformNormal(inNormal[k], normalMatrix);
            var length = n.Length();
            outNormal[k] = length > 0 ? n / length : Vector3.UnitY;
            var c = inColor + k * 4;
            var o = outColor + k * 4;
            o[0] = (byte)(c[0] * r + 0.5f);
            o[1] = (byte)(c[1] * g + 0.5f);
            o[2] = (byte)(c[2] * b + 0.5f);
            o[3] = (byte)(c[3] * a + 0.5f);
        }
        var inIndex = source.Indices;
        var outIndex = _mesh.Indices + _indices;
        var first = (ushort)_vertices;
        for (var k = 0; k < indexCount; k++)
        {
            outIndex[k] = (ushort)(first + inIndex[k]);
        }
        _vertices += count;
        _indices += indexCount;
        return true;
    }

    /// <summary>A flat quad of one colour: triangles (a, b, c) and (a, c, d). False when it does not fit this frame.</summary>
    public bool TryAppendQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (!Fits(4, 6))
        {
            return false;
        }
        var first = _vertices;
        var rl = Bytes(color);
        Put(first, a, rl);
        Put(first + 1, b, rl);
        Put(first + 2, c, rl);
        Put(first + 3, d, rl);
        Triangle(first, first + 1, first + 2);
        Triangle(first, first + 2, first + 3);
        _vertices += 4;
        return true;
    }

    /// <summary>
    /// A flat fan of triangles from <paramref name="center"/> (coloured <paramref name="middle"/>) to each pair of
    /// neighbouring points of the closed <paramref name="rim"/> (coloured <paramref name="edge"/>). False when it does not fit this frame.
    /// </summary>
    public bool TryAppendFan(Vector3 center, Color middle, ReadOnlySpan<Vector3> rim, Color edge)
    {
        if (!Fits(rim.Length + 1, rim.Length * 3))
        {
            return false;
        }
        var first = _vertices;
        Put(first, center, Bytes(middle));
        var e = Bytes(edge);
        for (var k = 0; k < rim.Length; k++)
        {
            Put(first + 1 + k, rim[k], e);
            Triangle(first, first + 1 + k, first + 1 + (k + 1) % rim.Length);
        }
        _vertices += rim.Length + 1;
        return true;
    }

    private bool Fits(int vertices, int indices) =>
        _vertices + vertices <= _vertexCapacity && _indices + indices <= _indexCapacity;

    private void Put(int at, Vector3 position, (byte R, byte G, byte B, byte A) color)
    {
        ((Vector3*)_mesh.Vertices)[at] = position;
        // Flat pieces are drawn unlit: the normal is never read.
        ((Vector3*)_mesh.Normals)[at] = Vector3.UnitY;
        var o = _mesh.Colors + at * 4;
        o[0] = color.R;
        o[1] = color.G;
        o[2] = color.B;
        o[3] = color.A;
    }

    private void Triangle(int a, int b, int c)
    {
        var i = _mesh.Indices + _indices;
        i[0] = (ushort)a;
        i[1] = (ushort)b;
        i[2] = (ushort)c;
        _indices += 3;
    }

    /// <summary>The colour as the GL's bytes, rounded as Raylib rounds a colour it is given.</summary>
    private static (byte R, byte G, byte B, byte A) Bytes(Color c)
    {
        var rl = c.ToRl();
        return (rl.R, rl.G, rl.B, rl.A);
    }

    /// <summary>
    /// Uploads what was appended since the last flush and draws it with the shader's program bound; the number
    /// of triangles drawn (0 when there was nothing). Leaves no vertex array bound.
    /// </summary>
    public int Flush(LitShader shader, Matrix4x4 viewProjection)
    {
        if (_indices == _flushedIndices)
        {
            return 0;
        }
        // Updating the index buffer binds it, which would rebind the element buffer of whatever vertex array is bound.
        Rlgl.DisableVertexArray();
        var from = _flushedVertices;
        var vertexCount = _vertices - from;
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, (Vector3*)_mesh.Vertices + from, vertexCount * sizeof(Vector3), from * sizeof(Vector3));
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, (Vector3*)_mesh.Normals + from, vertexCount * sizeof(Vector3), from * sizeof(Vector3));
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors + from * 4, vertexCount * 4, from * 4);
        var indexCount = _indices - _flushedIndices;
        Rlgl.UpdateVertexBufferElements(_mesh.VboId[Mesh.VboIdIndexIndices], _mesh.Indices + _flushedIndices,
            indexCount * sizeof(ushort), _flushedIndices * sizeof(ushort));
        shader.DrawMesh(_mesh, Matrix4x4.Identity, viewProjection, _flushedIndices, indexCount);
        Rlgl.DisableVertexArray();
        _flushedVertices = _vertices;
        _flushedIndices = _indices;
        return indexCount / 3;
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public void Dispose()
    {
        if (_mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
        }
    }
}
