/*
 * Turns an icon name into a stack of filled shapes. Draw fits a square into the target box, keeps
 * its origin, side and tint in fields, and passes control to one method per icon. Those methods
 * work in unit coordinates, which small helpers turn into pixels and tinted colours by reading the
 * same fields, so nothing may be painted before Draw has set them and one instance serves one icon
 * at a time. Depth is paint order alone: dark rim first, then fill, then highlights, so swapping
 * lines changes the picture.
 */
using System.Numerics;
using DripGarden.Composition;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// The UI's icons, drawn from circles, rings, rounded boxes and triangles in a unit square (0..1, Y down)
/// fitted into the box. Each icon has its own palette, multiplied by the tint, and a darker rim for contrast.
/// The UI pass draws with back-face culling off, so the winding of triangles and fans does not matter.
/// </summary>
internal sealed unsafe class IconPainter
{
    private readonly TextRenderer _text;
    /// <summary>
    /// Top left corner of the fitted square, in the coordinates of the box given to Draw; replaced
    /// on each call, like the side and tint below.
    /// </summary>
    private Vector2 _origin;
    private float _side;
    private RlColor _tint;

    public IconPainter(TextRenderer text)
    {
        _text = text;
    }

    /// <summary>
    /// Holds the same names as the switch in Draw. A name added to just one of them would be
    /// reported as an icon and not drawn, or drawn but not reported.
    /// </summary>
    public static bool IsIcon(string name) => name is SpriteNames.Gift or SpriteNames.Lock or SpriteNames.LockOpen
        or SpriteNames.Coin or SpriteNames.Drop or SpriteNames.Pipe or SpriteNames.Speed or SpriteNames.Income
        or SpriteNames.Merge or SpriteNames.Hand or SpriteNames.Pause or SpriteNames.Star or SpriteNames.Leaf
        or SpriteNames.Scissors;

    /// <summary>Draws the named icon; false when the name is not an icon.</summary>
    public bool Draw(string name, Rectangle box, RlColor tint)
    {
        // The shorter side sets the scale and the rest is split evenly: a box of 100 by 60 at (0,
        // 0) gives a side of 60 and an origin of (20, 0), so icons are centred and keep their
        // proportions.
        _side = MathF.Min(box.Width, box.Height);
        _origin = new Vector2(box.X + (box.Width - _side) * 0.5f, box.Y + (box.Height - _side) * 0.5f);
        _tint = tint;
        switch (name)
        {
            case SpriteNames.Gift: Gift(); return true;
            case SpriteNames.Lock: Lock(open: false); return true;
            case SpriteNames.LockOpen: Lock(open: true); return true;
            case SpriteNames.Coin: Coin(0.5f, 0.5f, 0.46f); return true;
            case SpriteNames.Drop: Drop(0.5f, 0.08f, 0.5f, 0.62f, 0.3f, new Vector3(0.32f, 0.64f, 0.98f)); return true;
            case SpriteNames.Pipe: Pipe(); return true;
            case SpriteNames.Speed: Speed(); return true;
            case SpriteNames.Income: Income(); return true;
            case SpriteNames.Merge: Merge(); return true;
            case SpriteNames.Hand: Hand(); return true;
            case SpriteNames.Pause: Pause(); return true;
            case SpriteNames.Star: Star(); return true;
            case SpriteNames.Leaf: Leaf(); return true;
            case SpriteNames.Scissors: Scissors(); return true;
            // An unknown name paints nothing, so the caller can still draw something else in the
            // box.
            default: return false;
        }
    }

    // Palette and coordinates ---------------------------------------------------------------------

    private RlColor C(float r, float g, float b, float a = 1f) => new(
        (byte)Math.Clamp(r * _tint.R, 0f, 255f),
        (byte)Math.Clamp(g * _tint.G, 0f, 255f),
        (byte)Math.Clamp(b * _tint.B, 0f, 255f),
        (byte)Math.Clamp(a * _tint.A, 0f, 255f));

    /// <summary>
    /// The factor k scales only the colour, not the alpha. Under a white tint, a red of 0.93 with k
    /// = 0.62 becomes 147 of 255; products above 255 are clamped by the overload this calls.
    /// </summary>
    private RlColor C(Vector3 rgb, float k = 1f, float a = 1f) => C(rgb.X * k, rgb.Y * k, rgb.Z * k, a);

    /// <summary>
    /// Nothing is clipped to the square: the rim of the pipe's left flange starts at 0.03 - 0.035 =
    /// -0.005, just outside it.
    /// </summary>
    private Vector2 P(float x, float y) => new(_origin.X + x * _side, _origin.Y + y * _side);

    private float S(float units) => units * _side;

    /// <summary>
    /// Takes two opposite corners, not a corner and a size; the first must be the upper left one
    /// for width and height to come out positive.
    /// </summary>
    private Rectangle R(float x0, float y0, float x1, float y1) => new(P(x0, y0), S(x1 - x0), S(y1 - y0));

    private void Box(float x0, float y0, float x1, float y1, float corner, RlColor color) =>
        SpritePainter.FillRounded(R(x0, y0, x1, y1), S(corner), color);

    /// <summary>A box with a darker rim of <paramref name="rim"/> units around it.</summary>
    private void RimmedBox(float x0, float y0, float x1, float y1, float corner, Vector3 rgb, float rim = 0.035f)
    {
        // The corner radius grows by the rim as well, which keeps the two roundings concentric and
        // the rim equally wide round the corners.
        Box(x0 - rim, y0 - rim, x1 + rim, y1 + rim, corner + rim, C(rgb, 0.62f));
        Box(x0, y0, x1, y1, corner, C(rgb));
    }

    private void Circle(float x, float y, float r, RlColor color) => SpritePainter.FillCircle(P(x, y), S(r), color);

    /// <summary>
    /// Angles are in degrees and, with Y down, run clockwise from the right, so 180 to 360 is the
    /// upper half. The segment count follows the outer radius in pixels.
    /// </summary>
    private void Ring(float x, float y, float inner, float outer, float from, float to, RlColor color) =>
        Raylib.DrawRing(P(x, y), S(inner), S(outer), from, to, SpritePainter.Segments(S(outer)), color);

    /// <summary>
    /// Takes pixel points, unlike Box, Circle and Line, so callers pass each corner through P
    /// first.
    /// </summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Raylib.DrawTriangle(a, b, c, color);
    }

    private void Line(float x0, float y0, float x1, float y1, float thick, RlColor color) =>
        Raylib.DrawLineEx(P(x0, y0), P(x1, y1), S(thick), color);

    // Icons -----------------------------------------------------------------------------------------

    private void Gift()
    {
        var red = new Vector3(0.93f, 0.3f, 0.36f);
        var gold = new Vector3(1f, 0.84f, 0.3f);
        // Bow loops behind the lid.
        Ring(0.37f, 0.2f, 0.045f, 0.11f, 0, 360, C(gold, 0.7f));
        Ring(0.63f, 0.2f, 0.045f, 0.11f, 0, 360, C(gold, 0.7f));
        Ring(0.37f, 0.2f, 0.06f, 0.095f, 0, 360, C(gold));
        Ring(0.63f, 0.2f, 0.06f, 0.095f, 0, 360, C(gold));
        RimmedBox(0.16f, 0.44f, 0.84f, 0.9f, 0.05f, red);
        // The lid comes after the body and overlaps it by 0.02, which hides the body's top rim.
        // Its red, 0.93 * 1.08, passes 1 and is clamped.
        RimmedBox(0.1f, 0.3f, 0.9f, 0.46f, 0.04f, red * 1.08f);
        // The ribbon crosses both boxes, so it follows them; the shade under the lid's edge then
        // crosses the ribbon too.
        Box(0.44f, 0.3f, 0.56f, 0.9f, 0f, C(gold));
        Box(0.1f, 0.43f, 0.9f, 0.46f, 0f, C(red, 0.7f));
        Circle(0.5f, 0.29f, 0.065f, C(gold, 0.85f));
        Box(0.2f, 0.5f, 0.3f, 0.84f, 0.03f, C(1f, 1f, 1f, 0.22f));
    }

    private void Lock(bool open)
    {
        var steel = new Vector3(0.72f, 0.76f, 0.82f);
        var gold = new Vector3(1f, 0.78f, 0.24f);
        var lift = open ? 0.14f : 0f;
        // Shackle: a half ring on two legs; open, it rises and leaves the right leg free.
        Ring(0.5f, 0.42f - lift, 0.15f, 0.25f, 180, 360, C(steel, 0.6f));
        Ring(0.5f, 0.42f - lift, 0.17f, 0.23f, 180, 360, C(steel));
        // The legs continue the ring's band: radii 0.15 to 0.25 round x = 0.5 meet legs at 0.25 to
        // 0.35 and 0.65 to 0.75. Changing one means changing the other.
        Box(0.25f, 0.42f - lift, 0.35f, 0.56f, 0f, C(steel, 0.6f));
        Box(0.27f, 0.42f - lift, 0.33f, 0.56f, 0f, C(steel));
        // Open, the right leg ends at 0.42 - 0.14 + 0.07 = 0.35, clear of the body's rim at 0.465.
        // Closed, it runs to 0.56 like the left one, and the body painted afterwards covers both
        // ends.
        var rightEnd = open ? 0.42f - lift + 0.07f : 0.56f;
        Box(0.65f, 0.42f - lift, 0.75f, rightEnd, 0.02f, C(steel, 0.6f));
        Box(0.67f, 0.42f - lift, 0.73f, rightEnd - 0.02f, 0.01f, C(steel));
        RimmedBox(0.16f, 0.5f, 0.84f, 0.92f, 0.09f, open ? new Vector3(0.5f, 0.86f, 0.45f) : gold);
        Box(0.22f, 0.55f, 0.78f, 0.62f, 0.03f, C(1f, 1f, 1f, 0.28f));
        var dark = C(0.25f, 0.2f, 0.12f);
        Circle(0.5f, 0.68f, 0.065f, dark);
        Tri(P(0.5f, 0.68f), P(0.45f, 0.84f), P(0.55f, 0.84f), dark);
    }

    /// <summary>
    /// Every radius is a fraction of r, so the same coin serves as an icon of its own at 0.46 and
    /// as part of Income at 0.32.
    /// </summary>
    private void Coin(float x, float y, float r)
    {
        var gold = new Vector3(1f, 0.8f, 0.2f);
        Circle(x, y, r, C(gold, 0.68f));
        Circle(x, y, r * 0.86f, C(gold));
        Ring(x, y, r * 0.62f, r * 0.7f, 0, 360, C(gold, 0.78f));
        // The arc from 200 to 250 degrees lies at the upper left, as a glint on the edge.
        Ring(x, y, r * 0.7f, r * 0.84f, 200, 250, C(1f, 1f, 1f, 0.45f));
        _text.DrawCentered("$", P(x, y + r * 0.04f), S(r * 1.0f), C(gold, 0.62f), default);
    }

    private void Drop(float tipX, float tipY, float cx, float cy, float r, Vector3 rgb)
    {
        // The rim is a second, larger drop: a radius 0.035 wider and a tip 0.03 higher.
        DropShape(tipX, tipY - 0.03f, cx, cy, r + 0.035f, C(rgb, 0.6f));
        DropShape(tipX, tipY, cx, cy, r, C(rgb));
        Circle(cx - r * 0.38f, cy - r * 0.05f, r * 0.2f, C(1f, 1f, 1f, 0.6f));
    }

    /// <summary>A circle with a point: the triangle meets the circle where lines from the tip touch it.</summary>
    private void DropShape(float tipX, float tipY, float cx, float cy, float r, RlColor color)
    {
        var tip = new Vector2(tipX, tipY);
        var center = new Vector2(cx, cy);
        var d = Vector2.Distance(tip, center);
        // With the tip inside or on the circle there is no tangent to draw to; leaving here also
        // avoids the root of a negative number and a division by zero.
        if (d <= r)
        {
            Circle(cx, cy, r, color);
            return;
        }
        var axis = (center - tip) / d;
        var side = new Vector2(-axis.Y, axis.X);
        // With tangent length t = sqrt(d² - r²), the touching points lie t² / d along the axis and
        // r * t / d to either side. For the Drop icon, d = 0.54 and r = 0.3 give about 0.373 along
        // and 0.249 across, which is 0.3 from the centre again.
        var along = MathF.Sqrt(d * d - r * r) * (MathF.Sqrt(d * d - r * r) / d);
        var across = r * MathF.Sqrt(d * d - r * r) / d;
        var a = tip + axis * along + side * across;
        var b = tip + axis * along - side * across;
        Circle(cx, cy, r, color);
        Tri(P(tip.X, tip.Y), P(a.X, a.Y), P(b.X, b.Y), color);
        Tri(P(a.X, a.Y), P(b.X, b.Y), P(cx, cy), color);
    }

    private void Pipe()
    {
        var metal = new Vector3(0.5f, 0.72f, 0.78f);
        RimmedBox(0.06f, 0.2f, 0.66f, 0.4f, 0.02f, metal);
        RimmedBox(0.48f, 0.2f, 0.68f, 0.6f, 0.04f, metal);
        RimmedBox(0.03f, 0.16f, 0.12f, 0.44f, 0.02f, metal * 0.92f);
        RimmedBox(0.44f, 0.56f, 0.72f, 0.64f, 0.02f, metal * 0.92f);
        Box(0.08f, 0.23f, 0.6f, 0.27f, 0.01f, C(1f, 1f, 1f, 0.35f));
        // The drop hangs at x = 0.58, the middle of the outlet flange. Its tip stays outside the
        // circle for fill (0.14 against 0.09) and rim (0.17 against 0.125), so both keep their
        // point.
        Drop(0.58f, 0.7f, 0.58f, 0.84f, 0.09f, new Vector3(0.32f, 0.64f, 0.98f));
    }

    private void Speed()
    {
        var amber = new Vector3(1f, 0.76f, 0.2f);
        // Both rims come before both fills: the second rim starts at 0.415 and would otherwise cut
        // across the first arrow's tip, which reaches 0.52.
        Chevron(0.12f, C(amber, 0.6f), 0.045f);
        Chevron(0.46f, C(amber, 0.6f), 0.045f);
        Chevron(0.12f, C(amber), 0f);
        Chevron(0.46f, C(amber), 0f);
    }

    /// <summary>
    /// A solid triangle pointing right. Its corners move by more than grow, because slanted edges
    /// need that for a visible rim: 0.045 stretches the base from 0.18..0.82 to 0.108..0.892 and
    /// moves the tip 0.063 right.
    /// </summary>
    private void Chevron(float x, RlColor color, float grow) =>
        Tri(P(x - grow, 0.18f - grow * 1.6f), P(x - grow, 0.82f + grow * 1.6f), P(x + 0.4f + grow * 1.4f, 0.5f), color);

    private void Income()
    {
        // The coin goes first so that the arrow, whose stem begins at 0.7, overlaps the coin's
        // right edge at 0.72.
        Coin(0.4f, 0.6f, 0.32f);
        var green = new Vector3(0.3f, 0.82f, 0.36f);
        Box(0.7f, 0.34f, 0.84f, 0.88f, 0.03f, C(green, 0.6f));
        Tri(P(0.54f, 0.42f), P(1f, 0.42f), P(0.77f, 0.06f), C(green, 0.6f));
        Box(0.725f, 0.36f, 0.815f, 0.86f, 0.02f, C(green));
        Tri(P(0.6f, 0.4f), P(0.94f, 0.4f), P(0.77f, 0.12f), C(green));
    }

    private void Merge()
    {
        var violet = new Vector3(0.66f, 0.46f, 0.96f);
        var rim = C(violet, 0.6f);
        var fill = C(violet);
        // The three rim lines precede the fill lines, so no dark seam crosses the point where they
        // join.
        Line(0.2f, 0.8f, 0.5f, 0.44f, 0.12f, rim);
        Line(0.8f, 0.8f, 0.5f, 0.44f, 0.12f, rim);
        Line(0.5f, 0.82f, 0.5f, 0.3f, 0.12f, rim);
        Line(0.2f, 0.8f, 0.5f, 0.44f, 0.07f, fill);
        Line(0.8f, 0.8f, 0.5f, 0.44f, 0.07f, fill);
        Line(0.5f, 0.82f, 0.5f, 0.3f, 0.07f, fill);
        Tri(P(0.28f, 0.36f), P(0.72f, 0.36f), P(0.5f, 0.04f), rim);
        Tri(P(0.34f, 0.33f), P(0.66f, 0.33f), P(0.5f, 0.1f), fill);
        // The discs come last because they cover the square ends of the lines.
        Circle(0.2f, 0.82f, 0.1f, rim);
        Circle(0.5f, 0.84f, 0.1f, rim);
        Circle(0.8f, 0.82f, 0.1f, rim);
        Circle(0.2f, 0.82f, 0.065f, fill);
        Circle(0.5f, 0.84f, 0.065f, fill);
        Circle(0.8f, 0.82f, 0.065f, fill);
    }

    private void Hand()
    {
        // A pointing hand: white with a dark rim, so it reads over any background.
        var rim = C(0.2f, 0.22f, 0.28f);
        var skin = C(1f, 0.97f, 0.94f);
        // The whole silhouette is painted twice, grown and then plain, so its overlapping parts
        // merge into one outline with no rims between them.
        HandShape(0.035f, rim);
        HandShape(0f, skin);
        Line(0.5f, 0.5f, 0.5f, 0.62f, 0.02f, C(0.7f, 0.68f, 0.68f));
        Line(0.62f, 0.53f, 0.62f, 0.64f, 0.02f, C(0.7f, 0.68f, 0.68f));
    }

    private void HandShape(float g, RlColor color)
    {
        // The finger's lower edge is not grown, since it ends inside the palm box drawn next.
        Box(0.38f - g, 0.06f - g, 0.52f + g, 0.62f, 0.07f + g, color);
        Box(0.3f - g, 0.5f - g, 0.8f + g, 0.94f + g, 0.14f + g, color);
        Circle(0.57f, 0.5f, 0.075f + g, color);
        Circle(0.68f, 0.53f, 0.07f + g, color);
        Circle(0.76f, 0.6f, 0.06f + g, color);
        // A line's thickness spans both sides, hence 2 * g where boxes and circles take g. The
        // thumb's end circle has half that thickness as its radius: 0.065 for 0.13, and 0.1 for
        // 0.2 with the rim.
        Line(0.33f, 0.74f, 0.2f, 0.56f, 0.13f + 2 * g, color);
        Circle(0.2f, 0.56f, 0.065f + g, color);
    }

    private void Pause()
    {
        var white = new Vector3(1f, 1f, 1f);
        RimmedBox(0.24f, 0.16f, 0.42f, 0.84f, 0.05f, white * 0.96f, 0.03f);
        RimmedBox(0.58f, 0.16f, 0.76f, 0.84f, 0.05f, white * 0.96f, 0.03f);
    }

    private void Star()
    {
        var yellow = new Vector3(1f, 0.83f, 0.22f);
        StarShape(0.5f, 0.54f, 0.5f, 0.23f, C(yellow, 0.62f));
        StarShape(0.5f, 0.54f, 0.42f, 0.19f, C(yellow));
        Circle(0.42f, 0.44f, 0.05f, C(1f, 1f, 1f, 0.4f));
    }

    private void StarShape(float cx, float cy, float outer, float inner, RlColor color)
    {
        // Twelve points: the centre, ten corners and the first corner again to close the fan.
        // Fanning from the centre works for this concave outline because each edge can be seen
        // from there.
        var points = stackalloc Vector2[12];
        points[0] = P(cx, cy);
        for (var i = 0; i <= 10; i++)
        {
            // Starts straight up, as Y points down, and advances 36 degrees a step; even steps are
            // points and odd ones notches, so step 10 repeats step 0.
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            points[i + 1] = P(cx + MathF.Cos(angle) * r, cy + MathF.Sin(angle) * r);
        }
        Raylib.DrawTriangleFan(points, 12, color);
    }

    private void Leaf()
    {
        var green = new Vector3(0.36f, 0.76f, 0.3f);
        Line(0.1f, 0.92f, 0.26f, 0.74f, 0.06f, C(green, 0.55f));
        LeafShape(0.075f, C(green, 0.6f));
        LeafShape(0f, C(green));
        Line(0.24f, 0.76f, 0.8f, 0.2f, 0.03f, C(green, 0.65f));
        Line(0.45f, 0.55f, 0.4f, 0.36f, 0.02f, C(green, 0.7f));
        Line(0.6f, 0.4f, 0.66f, 0.56f, 0.02f, C(green, 0.7f));
    }

    private void LeafShape(float g, RlColor color)
    {
        const int steps = 12;
        // Room for the centre, 13 points along one edge and 12 back along the other: 26. A change
        // to the loops below must keep to this size.
        var points = stackalloc Vector2[2 * steps + 2];
        var a = new Vector2(0.2f, 0.8f);
        var b = new Vector2(0.86f, 0.14f);
        var axis = b - a;
        var side = Vector2.Normalize(new Vector2(-axis.Y, axis.X));
        var mid = (a + b) * 0.5f;
        points[0] = P(mid.X, mid.Y);
        var n = 1;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            // The sine makes the half-width 0 at both ends and 0.24 in the middle; g widens the
            // leaf sideways only, without lengthening it.
            var q = a + axis * t + side * (MathF.Sin(MathF.PI * t) * 0.24f + g);
            points[n++] = P(q.X, q.Y);
        }
        // The way back skips the leaf's tip, which the first loop has already placed, and with g =
        // 0 ends on the stem point where the outline began.
        for (var i = steps - 1; i >= 0; i--)
        {
            var t = i / (float)steps;
            var q = a + axis * t - side * (MathF.Sin(MathF.PI * t) * 0.24f + g);
            points[n++] = P(q.X, q.Y);
        }
        Raylib.DrawTriangleFan(points, n, color);
    }

    private void Scissors()
    {
        var steel = new Vector3(0.84f, 0.87f, 0.92f);
        var red = new Vector3(0.92f, 0.32f, 0.34f);
        Blade(0.36f, 0.66f, 0.74f, 0.06f, 0.075f, C(steel, 0.55f));
        Blade(0.64f, 0.66f, 0.26f, 0.06f, 0.075f, C(steel, 0.55f));
        Blade(0.36f, 0.66f, 0.74f, 0.06f, 0.05f, C(steel));
        Blade(0.64f, 0.66f, 0.26f, 0.06f, 0.05f, C(steel));
        // The handles follow the blades so that their bands cover the blunt blade ends.
        Ring(0.3f, 0.78f, 0.08f, 0.16f, 0, 360, C(red, 0.6f));
        Ring(0.7f, 0.78f, 0.08f, 0.16f, 0, 360, C(red, 0.6f));
        Ring(0.3f, 0.78f, 0.095f, 0.145f, 0, 360, C(red));
        Ring(0.7f, 0.78f, 0.095f, 0.145f, 0, 360, C(red));
        // The blades' centre lines cross at x = 0.5, y = 0.44; moving a blade means moving this
        // pivot.
        Circle(0.5f, 0.44f, 0.04f, C(0.3f, 0.3f, 0.35f));
    }

    /// <summary>A blade from near its handle through the pivot to a point, widest at the pivot.</summary>
    private void Blade(float x0, float y0, float tipX, float tipY, float width, RlColor color)
    {
        var start = new Vector2(x0, y0);
        var tip = new Vector2(tipX, tipY);
        // The start and the tip must differ, as a zero vector has no direction to normalise.
        var dir = Vector2.Normalize(tip - start);
        // The width is measured to each side of the centre line, so 0.05 makes a blade 0.1 across
        // at its widest, 35% of the way to the tip.
        var side = new Vector2(-dir.Y, dir.X) * width;
        var wide = start + (tip - start) * 0.35f;
        // Two triangles form the part from the handle, at 0.6 of the width, to the widest point;
        // the third tapers to the tip.
        Tri(P(start.X + side.X * 0.6f, start.Y + side.Y * 0.6f), P(start.X - side.X * 0.6f, start.Y - side.Y * 0.6f), P(wide.X + side.X, wide.Y + side.Y), color);
        Tri(P(start.X - side.X * 0.6f, start.Y - side.Y * 0.6f), P(wide.X - side.X, wide.Y - side.Y), P(wide.X + side.X, wide.Y + side.Y), color);
        Tri(P(wide.X + side.X, wide.Y + side.Y), P(wide.X - side.X, wide.Y - side.Y), P(tip.X, tip.Y), color);
    }
}
