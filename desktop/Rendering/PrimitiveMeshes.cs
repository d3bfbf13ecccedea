using System.Numerics;
using DripGarden.Platform;
using Raylib_cs;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Meshes of every <see cref="PrimitiveShape"/> at each <see cref="Detail"/>, fitted once to the unit sizes the
/// platform documents (Raylib's generators put cylinders and cones on their base and tori in another plane).
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;
    private readonly Mesh[] _meshes;

    public PrimitiveMeshes()
    {
        var details = Enum.GetValues<Detail>();
        _meshes = new Mesh[ShapeCount * details.Length];
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            var (min, max) = ShapeBounds.Of(shape);
            foreach (var detail in details)
            {
                var mesh = Generate(shape, detail);
                Fit(ref mesh, min, max, ringAxisToY: shape == PrimitiveShape.Torus);
                _meshes[Slot(shape, detail)] = mesh;
            }
        }
    }

    public Mesh this[PrimitiveShape shape, Detail detail = Detail.Full] => _meshes[Slot(shape, detail)];

    public static int Slot(PrimitiveShape shape, Detail detail) => (int)detail * ShapeCount + (int)shape;

    /// <summary>
    /// How finely a part about <paramref name="pixels"/> across on screen is worth tessellating. On the software
    /// GL every triangle costs about the same to set up however few pixels it covers, and the garden's bolts,
    /// seeds and dots are a couple of pixels across, so they get a handful of facets and the hills get many.
    /// </summary>
    public static Detail DetailFor(float pixels) => pixels switch
    {
        < 5f => Detail.Dot,
        < 10f => Detail.Tiny,
        < 22f => Detail.Small,
        < 48f => Detail.Medium,
        _ => Detail.Full,
    };

    /// <summary>Parts smaller than this on screen (in pixels) are left out: they would not cover a pixel of their own.</summary>
    public const float SmallestDrawn = 1.5f;

    private static Mesh Generate(PrimitiveShape shape, Detail detail)
    {
        if (detail == Detail.Dot && DotMesh(shape) is { } dot)
        {
            return dot;
        }
        // Rings and slices of the round shapes, finest last.
        var (rings, slices) = detail switch
        {
            Detail.Tiny => (3, 4),
            Detail.Small => (4, 6),
            Detail.Medium => (5, 9),
            _ => (7, 12),
        };
        return shape switch
        {
            PrimitiveShape.Cube => Raylib.GenMeshCube(1, 1, 1),
            PrimitiveShape.Sphere => Raylib.GenMeshSphere(0.5f, rings, slices),
            PrimitiveShape.Cylinder => Raylib.GenMeshCylinder(0.5f, 1, slices),
            PrimitiveShape.Cone => Raylib.GenMeshCone(0.5f, 1, slices),
            // Tube to ring radius 0.15 : 0.35 gives the documented outer radius of 0.5 after fitting.
            PrimitiveShape.Torus => Raylib.GenMeshTorus(0.15f / 0.35f, 1, Math.Max(4, rings), slices * 3 / 2),
            PrimitiveShape.Plane => Raylib.GenMeshPlane(1, 1, 1, 1),
            PrimitiveShape.Hemisphere => Raylib.GenMeshHemiSphere(0.5f, Math.Max(3, rings * 4 / 7), slices),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
    }

    /// <summary>
    /// The fewest faces that still read as the shape a few pixels across: an octahedron for a ball, a three-sided
    /// prism or pyramid for a stalk or a tip, a four-sided pyramid for a dome. Null where the coarsest generated
    /// mesh is already about that cheap.
    /// </summary>
    private static Mesh? DotMesh(PrimitiveShape shape)
    {
        DotBuilder builder;
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                builder = new DotBuilder(Vector3.Zero);
                for (var i = 0; i < 4; i++)
                {
                    var (a, b) = Around(i, 4, 0f);
                    builder.Triangle(new Vector3(0, 0.5f, 0), a, b, smooth: true);
                    builder.Triangle(new Vector3(0, -0.5f, 0), a, b, smooth: true);
                }
                break;
            case PrimitiveShape.Hemisphere:
                builder = new DotBuilder(new Vector3(0, 0.2f, 0));
                for (var i = 0; i < 4; i++)
                {
                    var (a, b) = Around(i, 4, 0f);
                    builder.Triangle(new Vector3(0, 0.5f, 0), a, b, smooth: true);
                    builder.Triangle(Vector3.Zero, a, b, smooth: false);
                }
                break;
            case PrimitiveShape.Cylinder:
            case PrimitiveShape.Cone:
                builder = new DotBuilder(new Vector3(0, 0.4f, 0));
                var up = Vector3.UnitY;
                for (var i = 0; i < 3; i++)
                {
                    var (a, b) = Around(i, 3, 0f);
                    if (shape == PrimitiveShape.Cone)
                    {
                        builder.Triangle(up, a, b, smooth: false);
                    }
                    else
                    {
                        builder.Triangle(a, b, b + up, smooth: true);
                        builder.Triangle(a, b + up, a + up, smooth: true);
                        builder.Triangle(up, a + up, b + up, smooth: false);
                    }
                    builder.Triangle(Vector3.Zero, a, b, smooth: false);
                }
                break;
            case PrimitiveShape.Torus:
                // Five stations round the ring: forty faces where the next finer ring has forty-eight; three sides to the tube twist its light.
                return Raylib.GenMeshTorus(0.15f / 0.35f, 1, 4, 5);
            default:
                return null;
        }
        return builder.Build();
    }

    /// <summary>Corners <paramref name="i"/> and i + 1 of a regular <paramref name="sides"/>-gon of radius 0.5 at height y.</summary>
    private static (Vector3 A, Vector3 B) Around(int i, int sides, float y)
    {
        var (s0, c0) = MathF.SinCos(i * MathF.Tau / sides);
        var (s1, c1) = MathF.SinCos((i + 1) * MathF.Tau / sides);
        return (new Vector3(c0 * 0.5f, y, s0 * 0.5f), new Vector3(c1 * 0.5f, y, s1 * 0.5f));
    }

    /// <summary>Collects the faces of a <see cref="DotMesh"/> around its middle and uploads them as a mesh.</summary>
    private sealed class DotBuilder
    {
        private readonly Vector3 _middle;
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();

        public DotBuilder(Vector3 middle)
        {
            _middle = middle;
        }

        /// <summary>
        /// A face, wound to face away from the middle whichever order its corners come in. Smooth faces take normals
        /// pointing out from the middle (sideways only for a stalk's sides), so a few faces still shade like a round
        /// thing; flat ones take the face's own.
        /// </summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, bool smooth)
        {
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(face, (a + b + c) / 3f - _middle) < 0)
            {
                (b, c) = (c, b);
                face = -face;
            }
            foreach (var p in new[] { a, b, c })
            {
                var outward = p - _middle;
                if (smooth && face.Y == 0)
                {
                    outward.Y = 0;
                }
                _positions.Add(p);
                _normals.Add(smooth && outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : face);
            }
        }

        public unsafe Mesh Build()
        {
            var mesh = new Mesh { VertexCount = _positions.Count, TriangleCount = _positions.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            var v = (Vector3*)mesh.Vertices;
            var n = (Vector3*)mesh.Normals;
            for (var i = 0; i < _positions.Count; i++)
            {
                v[i] = _positions[i];
                n[i] = _normals[i];
            }
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    /// <summary>Scales and moves the vertices so their bounds are exactly [min, max], then uploads them again.</summary>
    private static void Fit(ref Mesh mesh, Vector3 min, Vector3 max, bool ringAxisToY)
    {
        var v = (Vector3*)mesh.Vertices;
        var n = (Vector3*)mesh.Normals;
        var count = mesh.VertexCount;
        if (ringAxisToY)
        {
            // The torus comes with its hole along the axis of least extent; turn that axis to Y.
            var (lo, hi) = Bounds(v, count);
            var size = hi - lo;
            var axis = size.X < size.Y ? (size.X < size.Z ? 0 : 2) : (size.Y < size.Z ? 1 : 2);
            if (axis != 1)
            {
                for (var i = 0; i < count; i++)
                {
                    v[i] = SwapToY(v[i], axis);
                    if (n != null)
                    {
                        n[i] = SwapToY(n[i], axis);
                    }
                }
            }
        }
        var (bmin, bmax) = Bounds(v, count);
        var extent = bmax - bmin;
        var target = max - min;
        var scale = new Vector3(
            extent.X > 1e-6f ? target.X / extent.X : 1,
            extent.Y > 1e-6f ? target.Y / extent.Y : 1,
            extent.Z > 1e-6f ? target.Z / extent.Z : 1);
        for (var i = 0; i < count; i++)
        {
            v[i] = (v[i] - bmin) * scale + min;
            if (extent.Y <= 1e-6f)
            {
                v[i].Y = min.Y;
            }
            if (n != null)
            {
                // Normals take the inverse scale so they stay perpendicular to the stretched surface.
                var nn = n[i] / scale;
                n[i] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : n[i];
            }
        }
        Raylib.UpdateMeshBuffer(mesh, PositionBuffer, v, count * sizeof(Vector3), 0);
        if (n != null)
        {
            Raylib.UpdateMeshBuffer(mesh, NormalBuffer, n, count * sizeof(Vector3), 0);
        }
    }

    private static Vector3 SwapToY(Vector3 p, int axis) => axis == 0 ? new Vector3(p.Y, p.X, -p.Z) : new Vector3(p.X, p.Z, -p.Y);

    private static (Vector3 Min, Vector3 Max) Bounds(Vector3* v, int count)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return (min, max);
    }

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VaoId != 0)
            {
                Raylib.UnloadMesh(_meshes[i]);
                _meshes[i] = default;
            }
        }
    }
}

/// <summary>Tessellation levels of the round primitives.</summary>
public enum Detail
{
    Dot,
    Tiny,
    Small,
    Medium,
    Full,
}
