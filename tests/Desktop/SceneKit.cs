/*
 * Builds scenes in code for render tests: a scene with a fixed screen size, a camera, mesh
 * renderers and canvas elements, each as a new scene object with its component attached. A caller
 * makes the scene first, hands it to the other helpers, and passes the object returned for a
 * canvas or UI element on as the parent of the next. Nothing here loads or steps the scene, so a
 * test does that once its objects are in place.
 */
using System.Numerics;

namespace DripGarden.Tests.Desktop;

/// <summary>Small builders for hand-made render test scenes.</summary>
internal static class SceneKit
{
    public static Scene NewScene()
    {
        var scene = new Scene(new SceneServices());
        // Half of the 1080 × 1920 canvas reference on both axes, so a canvas position of (600,
        // 100) is pixel (300, 50).
        scene.Input.ScreenSize = new Vector2(540, 960);
        return scene;
    }

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 target, float fov = 50f)
    {
        var obj = scene.CreateObject("Camera");
        obj.Node.LocalPosition = position;
        obj.Node.LocalRotation = LookRotation(target - position);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>The rotation that turns the node's forward (-Z) towards <paramref name="direction"/>, keeping Y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        // The direction must be neither zero nor parallel to Y, or there is no sideways vector to
        // normalise. For (0, 0, -5), f is (0, 0, -1), r is (1, 0, 0) and u is (0, 1, 0), which
        // gives the identity rotation.
        var r = Vector3.Normalize(Vector3.Cross(f, Vector3.UnitY));
        var u = Vector3.Cross(r, f);
        // System.Numerics multiplies row vectors, so the rows are where local X, Y and Z end up.
        // The third row is -f because forward is -Z.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static MeshRenderer AddRenderer(Scene scene, Vector3 position, ShaderKind kind, Color tint, params MeshPart[] parts)
    {
        var obj = scene.CreateObject("Renderer");
        obj.Node.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Material = new Material(kind, tint);
        foreach (var p in parts)
        {
            r.Add(p);
        }
        return r;
    }

    public static MeshPart Part(PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null) =>
        MeshPart.Of(shape, position, scale, color, rotation);

    public static SceneObject AddCanvas(Scene scene, int sortOrder = 0)
    {
        var obj = scene.CreateObject("Canvas");
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>A UI element at a top-left position and size in canvas units (1080 × 1920 reference).</summary>
    public static SceneObject AddUi(Scene scene, SceneObject parent, float x, float y, float width, float height)
    {
        var obj = scene.CreateObject("Ui", parent.Node);
        obj.AddComponent<UiRect>().At(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return obj;
    }

    public static UiImage AddImage(SceneObject obj, string sprite, Color color)
    {
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    public static UiText AddText(SceneObject obj, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        return t;
    }
}
