using System.Numerics;
using _GAME_.Scripts.Tavos;
using static DripGarden.Composition.UiBuilder;

namespace DripGarden.Composition;

/// <summary>
/// The end of the game in the HUD: the finished-garden card over a dimmed garden (a headline, a star, what the end
/// means, the garden's statistics and a button to carry on), and the badge that opens it again, where the new-garden
/// meter stood.
/// </summary>
public static class FinishedGardenBuilder
{
    public const string Headline = "GARDEN COMPLETE!";
    public const string FirstLine = "Every slot holds a pipe, two of every kind.";
    public const string SecondLine = "Nothing is left to buy: your garden grows on.";
    public const string CloseCaption = "KEEP GROWING";
    public const string BadgeCaption = "GARDEN COMPLETE";

    /// <summary>The statistics the card lists (see <see cref="GardenStatisticsRows"/>).</summary>
    public const int Rows = 8;

    private static readonly Color Dimmer = new(0.03f, 0.06f, 0.03f, 0.7f);
    private static readonly Color Card = new(1f, 0.98f, 0.92f, 1f);
    private static readonly Color Gold = Color.Hex("FFC83D");
    private static readonly Color HeadlineColor = Color.Hex("E8AC22");
    private static readonly Color RowBack = new(0.18f, 0.3f, 0.12f, 0.08f);
    private static readonly Vector2 CardSize = new(900, 1340);
    private const float BodyFontSize = 40;

    public static FinishedGardenCard Build(SceneObject game, SceneObject controllers, HudLayout layout, Vector2 badgeOffset, Vector2 wideBadgeOffset, HudArrangement arrangement)
    {
        // The badge first: the card's dimmer covers it while the card is up. It takes the NEW GARDEN bar's place in
        // either arrangement, among the bars the sky keeps clear of.
        var badge = Rect(game, "GardenCompleteBadge", Top, badgeOffset, layout.MeterSize);
        arrangement.Add(badge, wideBadgeOffset);
        arrangement.AddBar(badge);
        Image(badge, SpriteNames.Rounded, Gold, cornerRadius: layout.MeterSize.Y / 2);
        var reopen = badge.Owner.AddComponent<UiButton>();
        var iconSize = layout.MeterSize.Y - 24;
        Image(Rect(badge.Owner, "Star", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(iconSize, iconSize)), SpriteNames.Star, Color.White);
        // Beside the star the words fit one line only on a wide canvas; on a narrow one they stand in two.
        var caption = Text(Rect(badge.Owner, "Caption", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(layout.MeterSize.X - iconSize - 40, 60)),
            MaxedCardLook.InTwoLines(BadgeCaption), layout.meterFontSize, TextDark);
        arrangement.Add(caption, BadgeCaption);

        var panel = Stretched(game, "FinishedGardenPanel").Owner;
        var dim = Stretched(panel, "Dimmer");
        // The dimmer catches the pointer: the garden under it is not cut or tapped while the card is up.
        Image(dim, SpriteNames.Rect, Dimmer, blocksPointer: true, cornerRadius: 0);
        var card = Rect(panel, "Card", Center, new Vector2(0, -20), CardSize);
        Image(card, SpriteNames.Rounded, Card, blocksPointer: true, cornerRadius: 72);
        var c = card.Owner;
        // A short window draws the sentences at its smallest text, wider than the card was made for: it widens.
        var fit = c.AddComponent<FloorWidth>();
        fit.canvas = arrangement.canvas;
        fit.rect = card;
        fit.baseWidth = CardSize.X;
        fit.fontSize = BodyFontSize;
        fit.margin = 20;
        Text(Across(Rect(c, "Headline", Top, new Vector2(0, 50), new Vector2(0, 120)), 40), Headline, 84, HeadlineColor, OutlineDark);
        Image(Rect(c, "Glow", Top, new Vector2(0, 165), new Vector2(230, 230)), SpriteNames.Circle, Gold with { A = 0.3f });
        Image(Rect(c, "Star", Top, new Vector2(0, 180), new Vector2(200, 200)), SpriteNames.Star, Color.White);
        Text(Across(Rect(c, "FirstLine", Top, new Vector2(0, 400), new Vector2(0, 56)), 60), FirstLine, BodyFontSize, TextDark);
        Text(Across(Rect(c, "SecondLine", Top, new Vector2(0, 456), new Vector2(0, 56)), 60), SecondLine, BodyFontSize, TextDark);

        var rows = new List<(UiText, UiText)>();
        const float rowHeight = 64;
        for (var i = 0; i < Rows; i++)
        {
            var row = Across(Rect(c, "Row" + i, Top, new Vector2(0, 540 + i * rowHeight), new Vector2(0, rowHeight - 6)), 120);
            if (i % 2 == 0)
            {
                Image(row, SpriteNames.Rounded, RowBack, cornerRadius: 20);
            }
            var label = Text(Rect(row.Owner, "Label", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(440, rowHeight - 6)), "", BodyFontSize, TextDark, align: TextAlign.Left);
            var value = Text(Rect(row.Owner, "Value", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(380, rowHeight - 6)), "", BodyFontSize, TextDark, align: TextAlign.Right);
            rows.Add((label, value));
        }
        var close = Button(c, "KeepGrowingButton", CloseCaption, Bottom, new Vector2(0, -60), new Vector2(600, 150), layout.collectColor, 64);

        var controller = controllers.Scene.CreateObject("FinishedGardenCard", controllers.Node).AddComponent<FinishedGardenCard>();
        controller.panel = panel;
        controller.closeButton = close;
        controller.reopenBadge = badge.Owner;
        controller.reopenButton = reopen;
        controller.rows = rows;
        return controller;
    }

    /// <summary>Stretches <paramref name="rect"/> across its parent, less <paramref name="inset"/> in all: the card's width follows the window.</summary>
    private static UiRect Across(UiRect rect, float inset)
    {
        rect.AnchorMin = rect.AnchorMin with { X = 0 };
        rect.AnchorMax = rect.AnchorMax with { X = 1 };
        rect.Size = rect.Size with { X = -inset };
        return rect;
    }
}
