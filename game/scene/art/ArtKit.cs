using System.Numerics;

namespace DripGarden.Composition.Art;

/// <summary>Small helpers the builders share: child objects with renderers and primitives placed by end points.</summary>
internal static class ArtKit
{
    public static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var obj = parent.Scene.CreateObject(name, parent.Node);
        obj.Node.LocalPosition = position;
        return obj;
    }

    public static MeshRenderer Renderer(SceneObject obj, ShaderKind shader, Color? tint = null, bool castsShadow = true)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material(shader, tint ?? Color.White);
        renderer.CastsShadow = castsShadow;
        return renderer;
    }

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/>.</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A cylinder (or cone, tip at <paramref name="b"/>) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Segment(MeshRenderer r, Vector3 a, Vector3 b, float radius, Color color, PrimitiveShape shape = PrimitiveShape.Cylinder)
    {
        var d = b - a;
        var length = d.Length();
        r.Add(shape, (a + b) * 0.5f, new Vector3(radius * 2, length, radius * 2), color, FromUp(d));
    }

    public static void Ball(MeshRenderer r, Vector3 center, float radius, Color color) =>
        r.Add(PrimitiveShape.Sphere, center, new Vector3(radius * 2), color);

    public static void Ellipsoid(MeshRenderer r, Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null) =>
        r.Add(PrimitiveShape.Sphere, center, radii * 2, color, rotation);

    /// <summary>
    /// A ring whose tube centre line has <paramref name="radius"/>, around <paramref name="axis"/>. The mesh fixes the
    /// tube's width across the ring at 0.43 × radius (0.15 to 0.35 in the unit torus); <paramref name="thickness"/> sets
    /// its half-height along the axis.
    /// </summary>
    public static void Ring(MeshRenderer r, Vector3 center, float radius, float thickness, Color color, Vector3 axis)
    {
        var s = radius / 0.35f;
        var tube = thickness / 0.15f;
        r.Add(PrimitiveShape.Torus, center, new Vector3(s, tube, s), color, FromUp(axis));
    }

    /// <summary>A leaf: a flattened sphere pointing along <paramref name="direction"/> from its stalk point.</summary>
    public static void Leaf(MeshRenderer r, Vector3 stalk, Vector3 direction, float length, float width, Color color)
    {
        var d = Vector3.Normalize(direction);
        var rotation = FromUp(d);
        r.Add(PrimitiveShape.Sphere, stalk + d * (length * 0.5f), new Vector3(width, length, width * 0.35f), color, rotation);
    }

    public static Quaternion Euler(float xDeg, float yDeg, float zDeg) =>
        Quaternion.CreateFromYawPitchRoll(yDeg * MathF.PI / 180f, xDeg * MathF.PI / 180f, zDeg * MathF.PI / 180f);
}
