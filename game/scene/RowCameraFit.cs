using System.Numerics;
using _GAME_.Scripts.Tavos;

namespace DripGarden.Composition;

/// <summary>
/// Places every virtual camera so that the part of the row it frames fills the window between the HUD's top
/// bars and its bottom buttons, whatever the window's shape: a narrow window is filled by the row's width, a wide
/// one by its height. Each camera keeps its designer-set look (pitch, field of view); only its place changes, and
/// only when the window's size does. The camera brain blends between the placed cameras as before. The framed row
/// takes in the pipes' level labels as they will be drawn in that framing (<see cref="labels"/>), which this also
/// sizes and places every frame for the view of the moment.
/// </summary>
public sealed class RowCameraFit : Behaviour, IScreenLayout
{
    public readonly List<(VirtualCamera Camera, int Slots)> cameras = new();

    /// <summary>X of the first slot and the distance between slots.</summary>
    public float firstX;
    public float spacing = 1.6f;

    /// <summary>How far beyond the end slots' centres the framed row reaches (risers, the tap, a plant's leaves).</summary>
    public float slotMargin = 1f;

    /// <summary>Heights of the framed row, from the front of the bed to the top of the level labels.</summary>
    public float rowBottom = -0.3f;
    public float rowTop = 4.7f;

    /// <summary>Depths of the framed row, from the main pipe behind it to the front of the bed.</summary>
    public float rowBack = -1f;
    public float rowFront = 0.75f;

    /// <summary>Canvas units of the HUD at the top and at the bottom of the screen, on a canvas of <see cref="referenceResolution"/>.</summary>
    public float hudTop;
    public float hudBottom;
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>The HUD's top band on a canvas at least <see cref="wideFrom"/> units across, where its bars stand in one row.</summary>
    public float hudTopWide;
    public float wideFrom = float.MaxValue;

    /// <summary>Free space kept around the row, as a share of the window's shorter side.</summary>
    public float screenMargin = 0.025f;

    /// <summary>The pipes' level labels: their size on screen and their one or two rows.</summary>
    public readonly RowLabels labels = new();

    /// <summary>The row whose pipes carry the labels; found at start when not given.</summary>
    public SlotController? board;

    private Vector2 _fittedFor;

    protected override void OnStart()
    {
        board ??= FindBoard();
        Fit(force: true);
    }

    protected override void OnUpdate()
    {
        Fit(force: false);
        LayOutLabels(Scene.Time.DeltaTime);
    }

    public int LayoutOrder => 0;

    public void LayOut() => Fit(force: false);

    public void Fit(bool force)
    {
        var screen = Scene.Input.ScreenSize;
        if (!force && screen == _fittedFor)
        {
            return;
        }
        _fittedFor = screen;
        var band = FreeBand(screen);
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var (camera, slots) in cameras)
        {
            if (camera == null || camera.Owner.IsBeingDestroyed || camera.Owner.IsDestroyed)
            {
                continue;
            }
            camera.Node.WorldPosition = PlaceWithLabels(camera.Node.WorldRotation, camera.FieldOfView, slots, screen, band, corners);
        }
        // The frame drawn at the new size already shows the new framing, whichever of the two steps ran first.
        Scene.MainCamera?.Owner.GetComponent<CameraBrain>()?.UpdateCamera(0f);
        LayOutLabels(0f);
    }

    /// <summary>
    /// Where a camera frames <paramref name="slots"/> slots with their labels: the labels of a framing are sized by
    /// the framing itself, so the box grows to hold them (as wide as the widest caption, and in two rows where the
    /// row would be too tight for one) and the camera is placed again, until the box holds them.
    /// </summary>
    public Vector3 PlaceWithLabels(Quaternion rotation, float fieldOfView, int slots, Vector2 screen, Vector4 band, Span<Vector3> corners)
    {
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var canvasScale = CanvasScale(screen);
        float top = rowTop, side = slotMargin;
        var eye = Vector3.Zero;
        for (var pass = 0; pass < 4; pass++)
        {
            RowCorners(slots, corners, top, side);
            eye = Place(rotation, fieldOfView, screen, band, corners);
            var at = new Vector3(firstX, labels.CentreHeight(labels.naturalSize, 0), labels.depth);
            var ppu = RowLabels.PixelsPerUnit(at, eye, forward, fieldOfView, screen.Y);
            var sizePixels = labels.SizePixels(labels.naturalSize * ppu, canvasScale);
            var widest = labels.WidthPixels(labels.widestText, sizePixels);
            var raise = slots > 1 ? labels.RowsFor(widest, sizePixels, spacing * ppu) - 1f : 0f;
            var needTop = MathF.Max(rowTop, labels.TopHeight(sizePixels / ppu, raise));
            var needSide = MathF.Max(slotMargin, widest * 0.5f / ppu);
            if (needTop <= top + 1e-4f && needSide <= side + 1e-4f)
            {
                break;
            }
            top = MathF.Max(top, needTop);
            side = MathF.Max(side, needSide);
        }
        return eye;
    }

    /// <summary>Sizes and places the labels for the main camera's view as it stands.</summary>
    public void LayOutLabels(float deltaTime)
    {
        var camera = Scene.MainCamera;
        if (board == null || board.IsDestroyed || camera == null)
        {
            return;
        }
        var screen = Scene.Input.ScreenSize;
        labels.LayOut(camera, board.slotDatas, screen, CanvasScale(screen), spacing, deltaTime);
    }

    /// <summary>The HUD canvas's scale in this window: its reference size fitted inside the window.</summary>
    public float CanvasScale(Vector2 screen) =>
        MathF.Min(MathF.Max(screen.X, 1) / referenceResolution.X, MathF.Max(screen.Y, 1) / referenceResolution.Y);

    private SlotController? FindBoard()
    {
        foreach (var root in Scene.Roots)
        {
            var found = root.GetComponentInChildren<SlotController>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The window's area between the HUD bars, less the margin, in pixels: left, top, right, bottom.</summary>
    public Vector4 FreeBand(Vector2 screen)
    {
        var w = MathF.Max(screen.X, 1);
        var h = MathF.Max(screen.Y, 1);
        var scale = CanvasScale(screen);
        var margin = screenMargin * MathF.Min(w, h);
        var top = (HudArrangement.Wide(w / scale, wideFrom) ? hudTopWide : hudTop) * scale + margin;
        var bottom = h - hudBottom * scale - margin;
        if (bottom - top < h * 0.2f)
        {
            // A window too flat for the HUD: use its middle rather than nothing.
            top = h * 0.4f;
            bottom = h * 0.6f;
        }
        return new Vector4(margin, top, w - margin, bottom);
    }

    /// <summary>
    /// The eight corners of the box around the first <paramref name="slots"/> slots, reaching up to
    /// <paramref name="top"/> and <paramref name="side"/> beyond the end slots.
    /// </summary>
    public void RowCorners(int slots, Span<Vector3> corners, float top, float side)
    {
        var left = firstX - side;
        var right = firstX + spacing * (Math.Max(1, slots) - 1) + side;
        for (var i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? left : right, (i & 2) == 0 ? rowBottom : top, (i & 4) == 0 ? rowBack : rowFront);
        }
    }

    /// <summary>
    /// Where a camera with this rotation and field of view stands so that every point lies inside the band (pixels:
    /// left, top, right, bottom), as close as it can: the points just fit along the tighter of the two directions
    /// and are centred in both.
    /// </summary>
    public static Vector3 Place(Quaternion rotation, float fieldOfView, Vector2 screen, Vector4 band, ReadOnlySpan<Vector3> points)
    {
        var w = MathF.Max(screen.X, 1);
        var h = MathF.Max(screen.Y, 1);
        var tanV = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanH = tanV * w / h;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        // The band in normalised device coordinates, scaled by the view's half-extent at unit depth.
        var xl = (band.X / w * 2 - 1) * tanH;
        var xr = (band.Z / w * 2 - 1) * tanH;
        var yt = (1 - band.Y / h * 2) * tanV;
        var yb = (1 - band.W / h * 2) * tanV;

        var nearest = float.MaxValue;
        foreach (var p in points)
        {
            nearest = MathF.Min(nearest, Vector3.Dot(p, forward));
        }
        // e is the camera's place along its forward axis; lower is further back. Feasibility only grows going back.
        float hi = nearest - 0.5f, lo = hi - 2000f;
        for (var i = 0; i < 60; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(points, right, up, forward, mid, xl, xr, yb, yt, out _, out _))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        Fits(points, right, up, forward, lo, xl, xr, yb, yt, out var a, out var b);
        return right * a + up * b + forward * lo;
    }

    private static bool Fits(ReadOnlySpan<Vector3> points, Vector3 right, Vector3 up, Vector3 forward, float e,
        float xl, float xr, float yb, float yt, out float a, out float b)
    {
        float aLo = float.MinValue, aHi = float.MaxValue, bLo = float.MinValue, bHi = float.MaxValue;
        foreach (var p in points)
        {
            var depth = Vector3.Dot(p, forward) - e;
            var u = Vector3.Dot(p, right);
            var v = Vector3.Dot(p, up);
            aLo = MathF.Max(aLo, u - xr * depth);
            aHi = MathF.Min(aHi, u - xl * depth);
            bLo = MathF.Max(bLo, v - yt * depth);
            bHi = MathF.Min(bHi, v - yb * depth);
        }
        a = (aLo + aHi) * 0.5f;
        b = (bLo + bHi) * 0.5f;
        return aLo <= aHi && bLo <= bHi;
    }
}
