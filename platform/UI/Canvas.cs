using System.Numerics;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.UI;

/// <summary>
/// Root of a screen-space UI tree, laid out in reference units (portrait 1080 × 1920) and scaled to the screen.
/// The canvas grows in reference units along the longer side instead of cropping, so nothing is ever cut off.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public int SortOrder { get; set; }

    /// <summary>
    /// The smallest size in pixels a text of this canvas is drawn at, however far the canvas is scaled down, so a
    /// small window still shows every label at a size that can be read. 0 for none.
    /// </summary>
    public float MinTextPixels { get; set; }

    /// <summary>Pixels a text of <paramref name="fontSize"/> canvas units is drawn at on the current screen.</summary>
    public float TextPixels(float fontSize) => MathF.Max(fontSize * ScaleFactor, MinTextPixels);

    /// <summary>Pixels per reference unit on the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = Scene.Input.ScreenSize;
            return MathF.Max(1e-4f, MathF.Min(s.X / ReferenceResolution.X, s.Y / ReferenceResolution.Y));
        }
    }

    /// <summary>The canvas area in reference units, origin top left.</summary>
    public UiBox Box
    {
        get
        {
            var s = Scene.Input.ScreenSize / ScaleFactor;
            return new UiBox(0, 0, s.X, s.Y);
        }
    }

    protected internal override void OnEnable() => Scene.Canvases.Add(this);
    protected internal override void OnDisable() => Scene.Canvases.Remove(this);
}
