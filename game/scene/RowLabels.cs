using System.Numerics;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition.Art;

namespace DripGarden.Composition;

/// <summary>
/// Keeps the pipes' level labels readable in any framing. A label has its natural size in the world, but on
/// screen it is never smaller than a HUD caption (so twelve slots across a portrait window still read) nor much
/// larger than one (so a large window does not get posters). When the row is so tight that two neighbouring
/// labels would touch, every other label stands one line higher, and they stand in two staggered rows; in a row
/// tighter still (twelve slots across the smallest window), in three.
/// The figures of the font (how wide its digits are, where its capitals sit) are those of the game's bold sans.
/// </summary>
public sealed class RowLabels
{
    /// <summary>The label's size in the world where no limit applies: in step with the pipes.</summary>
    public float naturalSize = GardenTemplates.LabelSize;

    /// <summary>Limits of the drawn size, in canvas units of the HUD (so they grow with the HUD), and in pixels.</summary>
    public float minCanvasSize = 44f;
    public float maxCanvasSize = 64f;
    public float minPixels = UiBuilder.MinTextPixels;

    /// <summary>A character's width as a share of the size, with the outline on both sides of the text.</summary>
    public float glyphWidth = 0.62f;
    public float outlineWidth = 0.16f;

    /// <summary>Where the glyphs end below the label's centre, outline included, as a share of the size.</summary>
    public float glyphBottom = 0.38f;

    /// <summary>The least free space between two labels side by side, as a share of the size.</summary>
    public float gap = 0.25f;

    /// <summary>How much higher the upper of the two staggered rows stands, as a share of the size.</summary>
    public float lift = 1f;

    /// <summary>
    /// World height between the pipe's elbow and the bottom of its label's glyphs: clear of the pipe heads and of
    /// the main pipe behind them, which a camera looking down shows higher than it stands.
    /// </summary>
    public float clearance = 0.46f;

    /// <summary>How far in front of the pipe the label stands, so the pipe's elbow never covers it.</summary>
    public float depth = 0.25f;

    /// <summary>Seconds the raised labels take to step back down when one row fits again.</summary>
    public float staggerTime = 0.2f;

    /// <summary>The most rows the labels stand in.</summary>
    public const int MaxRows = 3;

    /// <summary>The widest caption a pipe can show: the top level.</summary>
    public string widestText = GardenTemplates.WidestLabel;

    private readonly List<(int Slot, TubeController Tube)> _live = new();
    private float _staggered;
    private int _rows = 1;

    /// <summary>How far the raised labels stand raised now, as a share of their rows' full height: 0 in one row, 1 when staggered.</summary>
    public float Staggered => _staggered;

    /// <summary>The rows the labels stand in, or are stepping down from: slot <c>i</c> stands in row <c>i % Rows</c>.</summary>
    public int Rows => _rows;

    /// <summary>The drawn size in pixels for a label whose natural size would be <paramref name="naturalPixels"/>.</summary>
    public float SizePixels(float naturalPixels, float canvasScale)
    {
        var min = MathF.Max(minPixels, minCanvasSize * canvasScale);
        var max = MathF.Max(min, maxCanvasSize * canvasScale);
        return Math.Clamp(naturalPixels, min, max);
    }

    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="sizePixels"/>, outline included.</summary>
    public float WidthPixels(string text, float sizePixels) => (glyphWidth * text.Length + outlineWidth) * sizePixels;

    /// <summary>Whether two labels <paramref name="slots"/> slots apart, <paramref name="spacingPixels"/> a slot, would touch.</summary>
    public bool Touch(float widthA, float widthB, float sizePixels, float spacingPixels, int slots = 1) =>
        (widthA + widthB) * 0.5f + gap * sizePixels > spacingPixels * slots;

    /// <summary>The fewest rows in which labels as wide as <paramref name="width"/>, one a slot, do not touch.</summary>
    public int RowsFor(float width, float sizePixels, float spacingPixels)
    {
        var rows = 1;
        while (rows < MaxRows && Touch(width, width, sizePixels, spacingPixels, rows))
        {
            rows++;
        }
        return rows;
    }

    /// <summary>Height of a label's centre above its pipe's root, for a label of world size <paramref name="size"/>, raised by <paramref name="raise"/> rows.</summary>
    public float CentreHeight(float size, float raise) => PipeArt.ElbowHeight + clearance + glyphBottom * size + raise * lift * size;

    /// <summary>The highest point of a label's glyphs above its pipe's root (outline included).</summary>
    public float TopHeight(float size, float raise) => CentreHeight(size, raise) + (1f - glyphBottom) * size;

    /// <summary>Pixels per world unit at <paramref name="point"/> for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    public static float PixelsPerUnit(Vector3 point, Vector3 eye, Vector3 forward, float fieldOfView, float screenHeight)
    {
        var depth = MathF.Max(Vector3.Dot(point - eye, forward), 1e-3f);
        return MathF.Max(screenHeight, 1f) / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f)) / depth;
    }

    /// <summary>
    /// Sizes and places every live pipe's label for the main camera's view of this frame. The row's labels share
    /// one height and depth, so one scale serves them all.
    /// </summary>
    public void LayOut(Camera camera, IReadOnlyList<SlotData> slots, Vector2 screen, float canvasScale, float spacing, float deltaTime)
    {
        _live.Clear();
        for (var i = 0; i < slots.Count; i++)
        {
            var tube = slots[i].tubeController;
            if (tube != null && !tube.IsDestroyed && tube.Owner.IsLive && tube.tubeText != null)
            {
                _live.Add((i, tube));
            }
        }
        if (_live.Count == 0)
        {
            return;
        }
        var eye = camera.Node.WorldPosition;
        var forward = camera.Node.Forward;
        var first = _live[0].Tube;
        var at = first.Node.WorldPosition + new Vector3(0, CentreHeight(naturalSize, 0), depth);
        var ppu = PixelsPerUnit(at, eye, forward, camera.FieldOfView, screen.Y);
        var sizePixels = SizePixels(naturalSize * ppu, canvasScale);
        var size = sizePixels / ppu;

        var rows = 1;
        while (rows < MaxRows && Touches(rows, sizePixels, spacing * ppu))
        {
            rows++;
        }
        // Up at once, and from one staggering to another at once, so two labels never touch on the way; back down
        // into one row gently, which is safe since one row fits then.
        if (rows > 1)
        {
            _rows = rows;
            _staggered = 1f;
        }
        else
        {
            var step = staggerTime > 0 ? deltaTime / staggerTime : 1f;
            _staggered = MathF.Max(0f, _staggered - step);
            if (_staggered == 0f)
            {
                _rows = 1;
            }
        }

        foreach (var (slot, tube) in _live)
        {
            var text = tube.tubeText;
            var raise = slot % _rows * _staggered;
            var place = new Vector3(0, CentreHeight(size, raise), depth);
            if (text.Size != size)
            {
                text.Size = size;
            }
            if (text.Node.LocalPosition != place)
            {
                text.Node.LocalPosition = place;
            }
        }
    }

    /// <summary>Whether two of the live labels standing in one row of <paramref name="rows"/> would touch.</summary>
    private bool Touches(int rows, float sizePixels, float spacingPixels)
    {
        for (var r = 0; r < rows; r++)
        {
            var previous = -1;
            for (var k = 0; k < _live.Count; k++)
            {
                if (_live[k].Slot % rows != r)
                {
                    continue;
                }
                if (previous >= 0)
                {
                    var (slotA, a) = _live[previous];
                    var (slotB, b) = _live[k];
                    if (Touch(WidthPixels(a.tubeText.Text, sizePixels), WidthPixels(b.tubeText.Text, sizePixels), sizePixels, spacingPixels, slotB - slotA))
                    {
                        return true;
                    }
                }
                previous = k;
            }
        }
        return false;
    }
}
