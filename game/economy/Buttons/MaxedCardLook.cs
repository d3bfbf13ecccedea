using _VESKORA_.EventSystem;
using DripGarden.Composition;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// The look of an upgrade card with nothing left to buy: bright rather than dimmed like a card the player cannot
/// afford yet, ringed in gold, with a badge that says why (for PIPE, that the garden is full, or that no pipe is
/// left to buy). Its caption and price stay the button's own; a maxed card shows no price.
/// </summary>
public class MaxedCardLook : Tavo
{
    public UpgradeButton button = null!;
    public UiImage face = null!;
    public SceneObject ring = null!;
    public SceneObject badge = null!;
    /// <summary>The badge's words; set from the button's reason. None: the badge keeps its own.</summary>
    public UiText? badgeText;
    /// <summary>Where the HUD's arrangement is narrow the badge stands in two lines; none: always one.</summary>
    public HudArrangement? arrangement;
    public UiText caption = null!;
    public UiText price = null!;
    public Color maxedFace = Color.White;
    public Color maxedCaption = Color.Hex("FFD54A");

    private Color _face;
    private Color _caption;
    private Color _price;
    private bool _shown;
    private string? _reason;
    private bool _twoLines;

    protected override void OnStart()
    {
        _face = face.Color;
        _caption = caption.Color;
        _price = price.Color;
        Apply(false);
    }

    protected override void OnUpdate()
    {
        var maxed = button.IsAtMax && !button.upgradeButton.Interactable;
        if (maxed != _shown)
        {
            Apply(maxed);
        }
        var twoLines = arrangement is { IsWide: false };
        // Rewritten only when the reason or the arrangement changes: a frame of a steady garden makes no strings.
        if (maxed && badgeText != null && (!ReferenceEquals(_reason, button.MaxReason) || twoLines != _twoLines))
        {
            _reason = button.MaxReason;
            _twoLines = twoLines;
            badgeText.Text = twoLines ? InTwoLines(_reason) : _reason;
        }
    }

    /// <summary>The words broken at the space nearest their middle ("NO PIPES LEFT": "NO PIPES", "LEFT").</summary>
    internal static string InTwoLines(string words)
    {
        var best = -1;
        for (var i = 0; i < words.Length; i++)
        {
            if (words[i] == ' ' && (best < 0 || Math.Abs(2 * i - words.Length) < Math.Abs(2 * best - words.Length)))
            {
                best = i;
            }
        }
        return best < 0 ? words : words[..best] + "\n" + words[(best + 1)..];
    }

    private void Apply(bool maxed)
    {
        _shown = maxed;
        button.upgradeButton.DimmedWhenNotInteractable = !maxed;
        face.Color = maxed ? maxedFace : _face;
        caption.Color = maxed ? maxedCaption : _caption;
        price.Color = maxed ? _price with { A = _price.A * 0.55f } : _price;
        ring.SetActive(maxed);
        badge.SetActive(maxed);
    }
}
