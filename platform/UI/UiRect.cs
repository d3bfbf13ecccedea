using System.Numerics;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.UI;

/// <summary>
/// Place of a UI element in its parent's box: anchors (0..1, top left is 0,0) pick a point or a stretch of the
/// parent, <see cref="Offset"/> moves the pivot from there and <see cref="Size"/> adds to the stretched size.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>The element's box in canvas units; the node's local scale scales it about the pivot.</summary>
    public UiBox Box => BoxIn(ParentBoxOf(Owner));

    /// <summary>The box laid out in <paramref name="parent"/>, for walks down the tree that have the parent's box already.</summary>
    internal UiBox BoxIn(UiBox parent)
    {
        var x0 = parent.X + parent.Width * AnchorMin.X;
        var y0 = parent.Y + parent.Height * AnchorMin.Y;
        var x1 = parent.X + parent.Width * AnchorMax.X;
        var y1 = parent.Y + parent.Height * AnchorMax.Y;
        var w = x1 - x0 + Size.X;
        var h = y1 - y0 + Size.Y;
        var pivotX = x0 + (x1 - x0) * Pivot.X + Offset.X;
        var pivotY = y0 + (y1 - y0) * Pivot.Y + Offset.Y;
        var scale = Node.LocalScale;
        w *= scale.X;
        h *= scale.Y;
        return new UiBox(pivotX - w * Pivot.X, pivotY - h * Pivot.Y, w, h);
    }

    // Layout without a canvas anywhere above: the reference resolution.
    private static readonly UiBox NoCanvasBox = new(0, 0, 1080, 1920);

    /// <summary>The box an object's rect is laid out in: its parent's rect, else the parent's (or its own root) canvas.</summary>
    internal static UiBox ParentBoxOf(SceneObject obj)
    {
        var p = obj.Node.Parent;
        if (p == null)
        {
            return obj.GetComponent<Canvas>()?.Box ?? NoCanvasBox;
        }
        return ChildBoxOf(p.Owner, p.Owner.GetComponent<UiRect>());
    }

    /// <summary>The box the children of <paramref name="obj"/> are laid out in, given its own rect (or none).</summary>
    internal static UiBox ChildBoxOf(SceneObject obj, UiRect? rect)
    {
        if (rect != null)
        {
            return rect.Box;
        }
        var canvas = obj.GetComponent<Canvas>();
        return canvas != null ? canvas.Box : NoCanvasBox;
    }

    /// <summary>Fills the parent, with an inset on every side.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed size at one anchor point of the parent.</summary>
    public UiRect At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Offset = offset;
        Size = size;
        return this;
    }
}
