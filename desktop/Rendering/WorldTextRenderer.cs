using System.Numerics;
using DripGarden.Platform;
using Camera = DripGarden.Platform.Cameras.Camera;

namespace DripGarden.Desktop.Rendering;

/// <summary>Draws world texts over the 3D view: centred on their node's screen point, sized by distance, outlined.</summary>
public sealed class WorldTextRenderer
{
    private readonly TextRenderer _text;

    public WorldTextRenderer(TextRenderer text)
    {
        _text = text;
    }

    public void Draw(Scene scene, Camera camera, Vector2 screenSize)
    {
        var texts = scene.WorldTexts;
        if (texts.Count == 0)
        {
            return;
        }
        var view = camera.ViewMatrix;
        // Pixels per world unit at depth 1 along the view axis.
        var pixelsAtUnitDepth = screenSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0 || t.Color.A <= 0)
            {
                continue;
            }
            var world = t.Node.WorldPosition;
            if (!camera.WorldToScreen(world, screenSize, out var screen))
            {
                continue;
            }
            var depth = -Vector3.Transform(world, view).Z;
            var size = Math.Clamp(t.Size * t.Node.LossyScale.Y * pixelsAtUnitDepth / depth, 0f, 512f);
            if (size < 2f)
            {
                continue;
            }
            _text.DrawCentered(t.Text, screen, size, t.Color.ToRl(), t.Outline.WithAlpha(t.Outline.A * t.Color.A).ToRl());
        }
    }
}
