using System.Numerics;
using Camera = DripGarden.Platform.Cameras.Camera;

namespace DripGarden.Desktop.Rendering;

/// <summary>World texts over the 3D view: centred on their node's screen point, sized by distance, outlined; drawn with the canvases.</summary>
public sealed class WorldTextRenderer
{
    private readonly TextRenderer _text;

    public WorldTextRenderer(TextRenderer text)
    {
        _text = text;
    }

    /// <summary>
    /// Adds this frame's world texts to <paramref name="items"/>, to be drawn over the 3D view before the canvases:
    /// each centred on its node's screen point, as <see cref="TextRenderer.DrawCentered"/> draws it.
    /// </summary>
    internal void Collect(Scene scene, Camera camera, Vector2 screenSize, List<UiItem> items)
    {
        var texts = scene.WorldTexts;
        if (texts.Count == 0)
        {
            return;
        }
        var view = camera.ViewMatrix;
        var pixelsAtUnitDepth = PixelsAtUnitDepth(camera, screenSize);
        // Lowest order first; within an order, in the order the texts came. A frame has one or two orders.
        var order = int.MinValue;
        while (true)
        {
            var next = int.MaxValue;
            for (var i = 0; i < texts.Count; i++)
            {
                var o = texts[i].Order;
                if (o > order && o < next)
                {
                    next = o;
                }
            }
            if (next == int.MaxValue)
            {
                return;
            }
            order = next;
            for (var i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                if (t.Order != order || t.Text.Length == 0 || t.Color.A <= 0 || !Place(t, camera, view, pixelsAtUnitDepth, screenSize, out var screen, out var size))
                {
                    continue;
                }
                var box = new Raylib_cs.Rectangle(screen.X, screen.Y, 0, 0);
                var bounds = _text.Bounds(t.Text, screen.X, screen.Y, 0, 0, size, TextAlign.Center);
                items.Add(new UiItem(t.Owner, true, t.Text, box, t.Color.ToRl(), t.Outline.WithAlpha(t.Outline.A * t.Color.A).ToRl(),
                    default, 0, 0, 0, size, TextAlign.Center, bounds));
            }
        }
    }

    /// <summary>Where on screen a world text is drawn (the middle of its line) and at what size in pixels; false when it is not drawn.</summary>
    public static bool Place(WorldText text, Camera camera, Vector2 screenSize, out Vector2 screen, out float size) =>
        Place(text, camera, camera.ViewMatrix, PixelsAtUnitDepth(camera, screenSize), screenSize, out screen, out size);

    /// <summary>Pixels per world unit at depth 1 along the view axis.</summary>
    private static float PixelsAtUnitDepth(Camera camera, Vector2 screenSize) =>
        screenSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));

    private static bool Place(WorldText text, Camera camera, Matrix4x4 view, float pixelsAtUnitDepth, Vector2 screenSize, out Vector2 screen, out float size)
    {
        size = 0;
        var world = text.Node.WorldPosition;
        if (!camera.WorldToScreen(world, screenSize, out screen))
        {
            return false;
        }
        var depth = -Vector3.Transform(world, view).Z;
        size = Math.Clamp(text.Size * text.Node.LossyScale.Y * pixelsAtUnitDepth / depth, 0f, 512f);
        return size >= 2f;
    }
}
