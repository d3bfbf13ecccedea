using _VESKORA_.EventSystem;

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
    public UiText caption = null!;
    public UiText price = null!;
    public Color maxedFace = Color.White;
    public Color maxedCaption = Color.Hex("FFD54A");

    private Color _face;
    private Color _caption;
    private Color _price;
    private bool _shown;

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
        if (maxed && badgeText != null && badgeText.Text != button.MaxReason)
        {
            badgeText.Text = button.MaxReason;
        }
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
