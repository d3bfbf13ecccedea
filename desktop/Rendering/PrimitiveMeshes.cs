using System.Numerics;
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
    /// <remarks>
    /// The backdrop is drawn once into a picture and shown again (see <see cref="StillPicture"/>), so its big
    /// parts, a sun or a hill a few hundred pixels across, can afford the finest facets.
    /// </remarks>
    public static Detail DetailFor(float pixels, bool backdrop = false) => pixels switch
    {
        < 5f => Detail.Dot,
        < 10f => Detail.Tiny,
        < 22f => Detail.Small,
        < 48f => Detail.Medium,
        < 96f => Detail.Full,
        _ => backdrop ? Detail.Fine : Detail.Full,
    };

    /// <summary>Parts smaller than this on screen (in pixels) are left out: they would not cover a pixel of their own.</summary>
    public const float SmallestDrawn = 1.5f;

    private static Mesh Generate(PrimitiveShape shape, Detail detail)
    {
        // Rings and slices of the round shapes, finest last.
        var (rings, slices) = detail switch
        {
            Detail.Dot => (2, 3),
            Detail.Tiny => (3, 4),
            Detail.Small => (4, 6),
            Detail.Medium => (5, 9),
            Detail.Full => (7, 12),
            _ => (12, 28),
        };
        if (shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone)
        {
            return Stalk(slices, cone: shape == PrimitiveShape.Cone);
        }
        if (detail == Detail.Dot && DotMesh(shape) is { } dot)
        {
            return dot;
        }
        return shape switch
        {
            PrimitiveShape.Cube => Raylib.GenMeshCube(1, 1, 1),
            PrimitiveShape.Sphere => Ball(rings, slices),
            PrimitiveShape.Torus => Ring(detail switch { Detail.Fine => 8, Detail.Full => 6, Detail.Medium => 5, _ => 4 }, slices * 4 / 3),
            PrimitiveShape.Plane => Raylib.GenMeshPlane(1, 1, 1, 1),
            PrimitiveShape.Hemisphere => Raylib.GenMeshHemiSphere(0.5f, Math.Max(3, rings * 4 / 7), slices),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
    }

    /// <summary>
    /// A cylinder, or a cone, standing on its base with <paramref name="slices"/> sides. Raylib's own stack eight
    /// rings up the side, which a straight side lit per vertex does not need: a cylinder keeps only its two ends,
    /// a cone one ring half-way so that a growing plant cuts it like a cone, not a squashed one.
    /// </summary>
    private static Mesh Stalk(int slices, bool cone)
    {
        var builder = new FaceBuilder(new Vector3(0, 0.4f, 0));
        // A cone's side leans in by its radius over its height: its normals lean up by the same.
        var lean = cone ? 0.5f : 0f;
        Vector3 Side(Vector3 p) => Vector3.Normalize(Vector3.Normalize(new Vector3(p.X, 0, p.Z)) + new Vector3(0, lean, 0));
        for (var i = 0; i < slices; i++)
        {
            var (a, b) = Around(i, slices, 0f);
            builder.Triangle(Vector3.Zero, a, b, null);
            if (cone)
            {
                var (c, d) = (a * 0.5f + new Vector3(0, 0.5f, 0), b * 0.5f + new Vector3(0, 0.5f, 0));
                var (na, nb) = (Side(a), Side(b));
                builder.Triangle(a, b, d, (na, nb, nb));
                builder.Triangle(a, d, c, (na, nb, na));
                var tip = Vector3.UnitY;
                var apex = Vector3.Normalize(na + nb);
                builder.Triangle(c, d, tip, (na, nb, apex));
            }
            else
            {
                var up = Vector3.UnitY;
                var (na, nb) = (Side(a), Side(b));
                builder.Triangle(a, b, b + up, (na, nb, nb));
                builder.Triangle(a, b + up, a + up, (na, nb, na));
                builder.Triangle(up, a + up, b + up, null);
            }
        }
        return builder.Build();
    }

    /// <summary>
    /// The fewest faces that still read as the shape a few pixels across: an octahedron for a ball, a four-sided
    /// pyramid for a dome, a square ring. Null where the coarsest generated mesh is already about that cheap.
    /// </summary>
    private static Mesh? DotMesh(PrimitiveShape shape)
    {
        FaceBuilder builder;
        switch (shape)
        {
            case PrimitiveShape.Sphere:
                builder = new FaceBuilder(Vector3.Zero);
                for (var i = 0; i < 4; i++)
                {
                    var (a, b) = Around(i, 4, 0f);
                    var top = new Vector3(0, 0.5f, 0);
                    builder.Triangle(top, a, b, (Out(top), Out(a), Out(b)));
                    builder.Triangle(-top, a, b, (Out(-top), Out(a), Out(b)));
                }
                break;
            case PrimitiveShape.Hemisphere:
                builder = new FaceBuilder(new Vector3(0, 0.2f, 0));
                for (var i = 0; i < 4; i++)
                {
                    var (a, b) = Around(i, 4, 0f);
                    var top = new Vector3(0, 0.5f, 0);
                    builder.Triangle(top, a, b, (Out(top), Out(a), Out(b)));
                    builder.Triangle(Vector3.Zero, a, b, null);
                }
                break;
            case PrimitiveShape.Torus:
                return Ring(4, 4);
            default:
                return null;
        }
        return builder.Build();
    }

    private static Vector3 Out(Vector3 p) => Vector3.Normalize(p);

    /// <summary>
    /// A ball of <paramref name="rings"/> bands from pole to pole and <paramref name="slices"/> around: Raylib's own
    /// gives each pole a band of triangles with no area, a sixth of the faces of a fine ball.
    /// </summary>
    private static Mesh Ball(int rings, int slices)
    {
        var builder = new FaceBuilder(Vector3.Zero);
        Vector3 At(int ring, int slice)
        {
            var (sinT, cosT) = MathF.SinCos(MathF.PI * ring / rings);
            var (sinP, cosP) = MathF.SinCos(MathF.Tau * slice / slices);
            return new Vector3(sinT * cosP, cosT, sinT * sinP) * 0.5f;
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var slice = 0; slice < slices; slice++)
            {
                Vector3 a = At(ring, slice), b = At(ring, slice + 1), c = At(ring + 1, slice + 1), d = At(ring + 1, slice);
                if (ring > 0)
                {
                    builder.Triangle(a, b, c, (Out(a), Out(b), Out(c)));
                }
                if (ring < rings - 1)
                {
                    builder.Triangle(a, c, d, (Out(a), Out(c), Out(d)));
                }
            }
        }
        return builder.Build();
    }

    /// <summary>
    /// The documented ring (outer radius 0.5, a round tube 0.15 thick, its hole along Y) with <paramref name="sides"/>
    /// to the tube and <paramref name="stations"/> around: a thin ring needs fewer sides than it has stations.
    /// </summary>
    private static Mesh Ring(int sides, int stations)
    {
        const float middle = 0.35f, tube = 0.15f;
        var builder = new FaceBuilder(Vector3.Zero);
        (Vector3 P, Vector3 N) At(int station, int side)
        {
            var (sinA, cosA) = MathF.SinCos(MathF.Tau * station / stations);
            var (sinB, cosB) = MathF.SinCos(MathF.Tau * side / sides);
            var n = new Vector3(cosB * cosA, sinB, cosB * sinA);
            return (new Vector3(middle * cosA, 0, middle * sinA) + n * tube, n);
        }
        for (var station = 0; station < stations; station++)
        {
            var (sinA, cosA) = MathF.SinCos(MathF.Tau * (station + 0.5f) / stations);
            var inside = new Vector3(middle * cosA, 0, middle * sinA);
            for (var side = 0; side < sides; side++)
            {
                var a = At(station, side);
                var b = At(station + 1, side);
                var c = At(station + 1, side + 1);
                var d = At(station, side + 1);
                builder.Triangle(a.P, b.P, c.P, (a.N, b.N, c.N), inside);
                builder.Triangle(a.P, c.P, d.P, (a.N, c.N, d.N), inside);
            }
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

    /// <summary>Collects faces around a middle and uploads them as a mesh.</summary>
    private sealed class FaceBuilder
    {
        private readonly Vector3 _middle;
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();

        public FaceBuilder(Vector3 middle)
        {
            _middle = middle;
        }

        /// <summary>
        /// A face, wound to face away from the middle (or <c>inside</c>, for a ring's tube) whichever order its corners come in, with the given normals
        /// at its corners (a smooth surface) or, with none, the face's own (a flat end).
        /// </summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, (Vector3 A, Vector3 B, Vector3 C)? normals, Vector3? inside = null)
        {
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var (na, nb, nc) = normals ?? (face, face, face);
            if (Vector3.Dot(face, (a + b + c) / 3f - (inside ?? _middle)) < 0)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
                if (normals == null)
                {
                    (na, nb, nc) = (-face, -face, -face);
                }
            }
            Add(a, na);
            Add(b, nb);
            Add(c, nc);
        }

        private void Add(Vector3 p, Vector3 n)
        {
            _positions.Add(p);
            _normals.Add(n);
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
    Fine,
}
