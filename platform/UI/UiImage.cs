using DripGarden.Platform.Core;
using DripGarden.Platform.Rendering;

namespace DripGarden.Platform.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>
/// A UI picture: a named sprite (a procedural shape the host draws, such as "rounded", "circle", "gift",
/// "lock", "lock-open") tinted by <see cref="Color"/>, cut by <see cref="FillAmount"/> along <see cref="FillMethod"/>.
/// </summary>
public sealed class UiImage : Behaviour
{
    private float _fillAmount = 1f;

    public string Sprite { get; set; } = "rounded";
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; values outside are clamped, as a fill can show no less than nothing and no more than all.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>When set, the image catches the pointer: buttons under it get no click (dimmed overlays, panels).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Corner radius in canvas units for rounded sprites.</summary>
    public float CornerRadius { get; set; } = 24f;
}
