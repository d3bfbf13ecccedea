/*
 * Paints one named UI sprite per call, choosing between the whole shape and a part of it. Draw
 * drops what cannot show, sends full fills to DrawWhole, straight partial fills through Clipped,
 * which wraps DrawWhole in a scissor, and the remaining fills to DrawRadial. DrawWhole tries the
 * basic shapes first, then the icon painter, then a rounded box. DrawFlash stands apart and needs
 * no instance, since it only lays a plain white shape through the same fill helpers.
 */
using System.Numerics;
using DripGarden.Composition;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Draws the UI's sprites (<see cref="SpriteNames"/>), all procedural, into a pixel box: the shapes in the image's
/// colour, the icons in their own colours multiplied by the image's colour (white shows them as drawn), in the
/// square inscribed in the box. An unknown name draws as a rounded box, so a misspelt sprite still shows where it is.
/// Fills cut the sprite from the left (horizontal), from the bottom (vertical) or clockwise from the top (radial).
/// </summary>
public sealed class SpritePainter
{
    private readonly IconPainter _icons;

    public SpritePainter(TextRenderer text)
    {
        _icons = new IconPainter(text);
    }

    public void Draw(string sprite, Rectangle box, RlColor tint, FillMethod fill, float amount, float cornerRadius)
    {
        if (box.Width <= 0 || box.Height <= 0 || tint.A == 0)
        {
            return;
        }
        // FillMethod.None ignores the amount, so such a sprite is drawn whole even at 0.
        if (fill == FillMethod.None || amount >= 1f)
        {
            DrawWhole(sprite, box, tint, cornerRadius);
            return;
        }
        if (amount <= 0f)
        {
            return;
        }
        switch (fill)
        {
            case FillMethod.Horizontal:
                Clipped(sprite, box, tint, cornerRadius, box.X, box.Y, box.Width * amount, box.Height);
                break;
            case FillMethod.Vertical:
                // Y grows downwards, so the strip starts lower as it shrinks: a box at Y 10, 40
                // high, at 0.25 gives h = 10 and a strip from 40 to 50.
                var h = box.Height * amount;
                Clipped(sprite, box, tint, cornerRadius, box.X, box.Y + box.Height - h, box.Width, h);
                break;
            default:
                DrawRadial(sprite, box, tint, amount);
                break;
        }
    }

    /// <summary>A white overlay of the sprite's outline shape, for click flashes.</summary>
    public static void DrawFlash(string sprite, Rectangle box, float cornerRadius, float alpha)
    {
        var white = new RlColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp(alpha * 255f, 0f, 255f));
        // A ring flashes as a full disc, its hole included.
        if (sprite == SpriteNames.Circle || sprite == SpriteNames.Ring || IconPainter.IsIcon(sprite))
        {
            FillCircle(Center(box), MathF.Min(box.Width, box.Height) * 0.5f, white);
        }
        else
        {
            // A corner of 0 makes FillRounded take its plain rectangle branch.
            FillRounded(box, sprite == SpriteNames.Rect ? 0 : cornerRadius, white);
        }
    }

    private void Clipped(string sprite, Rectangle box, RlColor tint, float corner, float x, float y, float w, float h)
    {
        // The sprite keeps its full box and only its pixels are cut, so it does not squash as the
        // amount changes. Edges round outwards to keep partly covered pixels: x 10.4 with w 5.2
        // gives 10 to 16.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var x1 = (int)MathF.Ceiling(x + w);
        var y1 = (int)MathF.Ceiling(y + h);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        DrawWhole(sprite, box, tint, corner);
        Raylib.EndScissorMode();
    }

    private static void DrawRadial(string sprite, Rectangle box, RlColor tint, float amount)
    {
        var c = Center(box);
        // Angle 0 points right and angles grow clockwise on screen, so -90 is the top; an amount
        // of 0.25 ends at 0, a quarter turn.
        var end = -90f + 360f * amount;
        if (sprite == SpriteNames.Circle)
        {
            var r = MathF.Min(box.Width, box.Height) * 0.5f;
            Raylib.DrawCircleSector(c, r, -90f, end, Segments(r), tint);
            return;
        }
        if (sprite == SpriteNames.Ring)
        {
            var r = MathF.Min(box.Width, box.Height) * 0.5f;
            // The inner radius factor must match the one in DrawWhole, or the ring's thickness
            // would jump when the amount reaches 1.
            Raylib.DrawRing(c, r * 0.78f, r, -90f, end, Segments(r), tint);
            return;
        }
        // Other shapes: a sector reaching the corners, cut to the box.
        var reach = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) * 0.5f + 1f;
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        Raylib.DrawCircleSector(c, reach, -90f, end, Segments(reach), tint);
        Raylib.EndScissorMode();
    }

    private void DrawWhole(string sprite, Rectangle box, RlColor tint, float corner)
    {
        switch (sprite)
        {
            case SpriteNames.Rect:
                Raylib.DrawRectangleRec(box, tint);
                return;
            case SpriteNames.Circle:
                FillCircle(Center(box), MathF.Min(box.Width, box.Height) * 0.5f, tint);
                return;
            case SpriteNames.Ring:
                var r = MathF.Min(box.Width, box.Height) * 0.5f;
                Raylib.DrawRing(Center(box), r * 0.78f, r, 0, 360, Segments(r), tint);
                return;
            case SpriteNames.Rounded:
                FillRounded(box, corner, tint);
                return;
        }
        // The icon painter returns false for a name it does not draw, which leads to the fallback
        // box.
        if (!_icons.Draw(sprite, box, tint))
        {
            FillRounded(box, corner, tint);
        }
    }

    internal static void FillRounded(Rectangle box, float corner, RlColor color)
    {
        var shortest = MathF.Min(box.Width, box.Height);
        if (corner <= 0.5f || shortest <= 1f)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }
        // Raylib takes roundness as a share of half the shorter side: corner 8 on a 100 by 40 box
        // gives 0.4. Larger corners stop at 1, which makes the short ends half circles.
        var roundness = MathF.Min(1f, 2f * corner / shortest);
        Raylib.DrawRectangleRounded(box, roundness, Math.Clamp((int)(corner / 2.5f), 4, 16), color);
    }

    internal static void FillCircle(Vector2 c, float r, RlColor color)
    {
        if (r > 0)
        {
            Raylib.DrawCircleSector(c, r, 0, 360, Segments(r), color);
        }
    }

    /// <summary>
    /// Radius 10 is raised to 16 segments, 50 gives 40, and 200 is held at 96.
    /// </summary>
    internal static int Segments(float radius) => Math.Clamp((int)(radius * 0.8f), 16, 96);

    private static Vector2 Center(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
}
