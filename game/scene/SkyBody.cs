using System.Numerics;

namespace DripGarden.Composition;

/// <summary>
/// A sun or moon far behind the garden. It stands where the place's art puts it, unless the framing of the moment
/// (a wide, low window) would cut its disc at the window's edge: then it comes down, or in from the side, as far as
/// it must to show whole, at the same distance from the camera. Placed again whenever the view or the window changes.
/// Its art is a flat disc turned square to the view (its local +Y towards the camera, +X to the right, +Z down the
/// screen), so it shows round wherever it stands: a ball near the edge of a wide view would show as an oval.
/// </summary>
public sealed class SkyBody : Behaviour, IScreenLayout
{
    /// <summary>Where the place's art puts the body, in its parent's space.</summary>
    public Vector3 home;

    /// <summary>The disc's radius in the world (the body is a ball of this radius around its node).</summary>
    public float radius = 1f;

    /// <summary>Free sky kept between the disc and the window's edge, as a share of the window's height.</summary>
    public float margin = 0.03f;

    private HudArrangement? _hud;
    private bool _looked;

    // After the cameras are placed for a new window size.
    public int LayoutOrder => 10;

    public void LayOut() => Place();

    protected override void OnUpdate() => Place();

    private void Place()
    {
        var camera = Scene.MainCamera;
        var parent = Node.Parent;
        var screen = Scene.Input.ScreenSize;
        if (camera == null || parent == null || screen.X < 1 || screen.Y < 1)
        {
            return;
        }
        Node.LocalPosition = home;
        var right = camera.Node.Right;
        var toward = -camera.Node.Forward;
        var down = Vector3.Cross(right, toward);
        Node.WorldRotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            toward.X, toward.Y, toward.Z, 0,
            down.X, down.Y, down.Z, 0,
            0, 0, 0, 1));
        var at = Node.WorldPosition;
        var eye = camera.Node.WorldPosition;
        var depth = Vector3.Dot(at - eye, camera.Node.Forward);
        if (depth <= 1e-3f || !camera.WorldToScreen(at, screen, out var centre))
        {
            return;
        }
        var pixelsPerUnit = screen.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)) / depth;
        var reach = radius * pixelsPerUnit + margin * screen.Y;
        // A disc wider than the window stays where it is: nothing would show it whole.
        if (2 * reach >= MathF.Min(screen.X, screen.Y))
        {
            return;
        }
        var wanted = ClearOfBars(new Vector2(Math.Clamp(centre.X, reach, screen.X - reach), MathF.Max(centre.Y, reach)), reach, screen);
        if (wanted == centre)
        {
            return;
        }
        var ray = camera.ScreenPointToRay(wanted, screen);
        var along = Vector3.Dot(ray.Direction, camera.Node.Forward);
        if (along <= 1e-4f)
        {
            return;
        }
        Node.WorldPosition = ray.Origin + ray.Direction * (Vector3.Dot(at - ray.Origin, camera.Node.Forward) / along);
    }

    /// <summary>
    /// A place near <paramref name="at"/> whose disc keeps clear of the HUD's bars at the top: beside them where the
    /// window is wide enough, else below them; <paramref name="at"/> itself when it is clear already.
    /// </summary>
    private Vector2 ClearOfBars(Vector2 at, float reach, Vector2 screen)
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var root in Scene.Roots)
            {
                _hud ??= root.GetComponentInChildren<HudArrangement>(includeInactive: true);
            }
        }
        if (_hud == null || !_hud.TopBarsPixels(out var bars))
        {
            return at;
        }
        var left = bars.X - reach;
        var right = bars.Z + reach;
        var below = bars.W + reach;
        if (at.X <= left || at.X >= right || at.Y >= below)
        {
            return at;
        }
        // Beside the bars where there is sky to spare, on the nearer side: below them is the garden's own band.
        var leftFits = left >= reach;
        var rightFits = right <= screen.X - reach;
        if (leftFits && (!rightFits || at.X - left <= right - at.X))
        {
            return new Vector2(left, at.Y);
        }
        return rightFits ? new Vector2(right, at.Y) : new Vector2(at.X, below);
    }
}
