/*
 * Builds two full-size panels under the game panel, each through DimmedCard, which lays a dimmer
 * and then a card and returns the card for Picture, the amount and the button to be placed on.
 * Build attaches no click handling itself. It returns the references in GiftPanels, and
 * HudSceneBuilder hands them to the panel controller and the keyboard shortcuts.
 */
using System.Numerics;
using static DripGarden.Composition.UiBuilder;

namespace DripGarden.Composition;

/// <summary>The two gift panels over a dimmed game: the offered gift with its open button, and the opened gift with the amount.</summary>
public static class GiftPanelsBuilder
{
    private static readonly Color Dimmer = new(0.03f, 0.06f, 0.03f, 0.62f);
    private static readonly Color Card = new(1f, 0.98f, 0.92f, 1f);
    // Deep enough a red to read on the cream card.
    private static readonly Color Headline = Color.Hex("B8322A");
    private static readonly Color Gold = Color.Hex("FFC83D");
    private static readonly Color Glow = new(1f, 0.86f, 0.35f, 0.35f);

    /// <summary>
    /// Offer and Opened are the panel roots, not the cards, so switching one off takes its dimmer
    /// along.
    /// </summary>
    public sealed record GiftPanels(SceneObject Offer, SceneObject Opened, UiButton OpenButton, UiButton CollectButton, UiText AmountText);

    public static GiftPanels Build(SceneObject game, HudLayout layout)
    {
        var offer = Stretched(game, "GiftPanel").Owner;
        var offerCard = DimmedCard(offer, layout, "A GIFT FOR YOU!");
        Picture(offerCard, SpriteNames.Gift, Color.White);
        var open = Button(offerCard, "OpenGiftButton", "OPEN", Bottom, new Vector2(0, -80), new Vector2(520, 170), layout.giftColor, 76);

        var opened = Stretched(game, "GiftOpenedPanel").Owner;
        var openedCard = DimmedCard(opened, layout, "YOU GOT");
        Picture(openedCard, SpriteNames.Coin, Color.White);
        // With the default card height of 980 the amount ends at 600 + 130 = 730, just where the
        // button begins (980 - 80 - 170 = 730); a shorter card makes them overlap.
        var amountRect = Rect(openedCard, "Amount", Top, new Vector2(0, 600), new Vector2(780, 130));
        var amount = Text(amountRect, "$0", 112, Gold, OutlineDark);
        var collect = Button(openedCard, "CollectButton", "COLLECT", Bottom, new Vector2(0, -80), new Vector2(520, 170), layout.collectColor, 76);

        return new GiftPanels(offer, opened, open, collect, amount);
    }

    // The dimmer catches the pointer, so nothing of the game under it can be clicked while a gift is up.
    private static SceneObject DimmedCard(SceneObject panel, HudLayout layout, string headline)
    {
        var dim = Stretched(panel, "Dimmer");
        Image(dim, SpriteNames.Rect, Dimmer, blocksPointer: true, cornerRadius: 0);
        var card = Rect(panel, "Card", Center, new Vector2(0, -40), layout.GiftCardSize);
        Image(card, SpriteNames.Rounded, Card, blocksPointer: true, cornerRadius: 72);
        // Takes its width from the card, 20 units short on either side: 860 gives 820.
        var head = Rect(card.Owner, "Headline", Top, new Vector2(0, 60), new Vector2(layout.GiftCardSize.X - 40, 130));
        Text(head, headline, 88, Headline, OutlineDark);
        return card.Owner;
    }

    private static void Picture(SceneObject card, string sprite, Color color)
    {
        // Made before the picture so that it lies behind it, and centred on the same height: 210 +
        // 380 / 2 = 240 + 320 / 2 = 400. Move or resize both together.
        var glow = Rect(card, "Glow", Top, new Vector2(0, 210), new Vector2(380, 380));
        Image(glow, SpriteNames.Circle, Glow);
        var picture = Rect(card, "Picture", Top, new Vector2(0, 240), new Vector2(320, 320));
        Image(picture, sprite, color);
    }
}
