using System.Numerics;
using static DripGarden.Composition.UiBuilder;

namespace DripGarden.Composition;

/// <summary>The UI canvas and its four screens: main menu, game, level failed and level complete.</summary>
public static class PanelsBuilder
{
    private static readonly Color Card = new(1f, 1f, 1f, 0.82f);
    private static readonly Color TitleFill = new(0.16f, 0.31f, 0.18f, 1f);
    private static readonly Color Dimmer = new(0.05f, 0.1f, 0.05f, 0.4f);
    private static readonly Color Green = Color.Hex("4CB050");
    private static readonly Color Orange = Color.Hex("F28C28");
    private static readonly Color Gold = Color.Hex("FFC83D");
    private static readonly Color Title = Color.Hex("FFF6D8");

    /// <summary>Builds the canvas with its panels; the panel controller is added by the caller.</summary>
    public static PanelSet Build(Scene scene)
    {
        var canvasObj = scene.CreateObject("Canvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = ScaleReference;
        canvas.MinTextPixels = MinTextPixels;
        var arrangement = canvasObj.AddComponent<HudArrangement>();
        arrangement.canvas = canvas;

        var mainMenu = Stretched(canvasObj, "MainMenuPanel").Owner;
        var start = BuildMainMenu(mainMenu, arrangement);

        var game = Stretched(canvasObj, "GamePanel").Owner;
        var score = BuildGamePanel(game);

        var fail = Stretched(canvasObj, "GameFailPanel").Owner;
        var retry = BuildResultCard(fail, "LEVEL FAILED", Color.Hex("E2574C"), "RETRY", Orange, stars: false);

        var win = Stretched(canvasObj, "GameCompletePanel").Owner;
        var next = BuildResultCard(win, "LEVEL COMPLETE!", Gold, "NEXT", Green, stars: true);

        return new PanelSet
        {
            Canvas = canvasObj,
            MainMenu = mainMenu,
            Game = game,
            Fail = fail,
            Win = win,
            StartButton = start,
            RetryButton = retry,
            NextButton = next,
            ScoreText = score,
            Arrangement = arrangement,
        };
    }

    // Title card in the band the HUD's bars take during play, so the row framed below it shows whole in any
    // window; the garden shows in between, the start button low where a thumb is. In the wide arrangement the
    // bars take one band, and the card keeps to it.
    private static UiButton BuildMainMenu(SceneObject panel, HudArrangement arrangement)
    {
        var card = Rect(panel, "TitleCard", Top, new Vector2(0, 120), new Vector2(880, 230));
        Image(card, SpriteNames.Rounded, TitleFill, cornerRadius: 60);
        arrangement.Add(card, new Vector2(0, 16), new Vector2(880, 170));
        arrangement.AddBar(card);
        var leafLeft = Rect(card.Owner, "LeafLeft", new Vector2(0, 0), new Vector2(40, 26), new Vector2(76, 76));
        Image(leafLeft, SpriteNames.Leaf, Color.Hex("7BD46A"));
        arrangement.Add(leafLeft, new Vector2(36, 24), new Vector2(64, 64));
        var leafRight = Rect(card.Owner, "LeafRight", new Vector2(1, 0), new Vector2(-40, 26), new Vector2(76, 76));
        Image(leafRight, SpriteNames.Leaf, Color.Hex("7BD46A"));
        arrangement.Add(leafRight, new Vector2(-36, 24), new Vector2(64, 64));
        var title = Rect(card.Owner, "Title", Top, new Vector2(0, 18), new Vector2(840, 140));
        arrangement.Add(Text(title, "Drip Garden", 110, Title, OutlineDark), 84);
        arrangement.Add(title, new Vector2(0, 10), new Vector2(700, 100));
        var subtitle = Rect(card.Owner, "Subtitle", Top, new Vector2(0, 160), new Vector2(800, 56));
        arrangement.Add(Text(subtitle, "Drip, grow and harvest", 50, Color.Hex("D8F3C8"), OutlineDark), 42);
        arrangement.Add(subtitle, new Vector2(0, 112), new Vector2(800, 48));

        // In the band the upgrade cards take during play, so it covers none of the row framed for play.
        return Button(panel, "StartButton", "TAP TO START", Bottom, new Vector2(0, -StartLift), new Vector2(720, 210), Green, 76);
    }

    /// <summary>How far the start button's bottom edge stands above the window's, in canvas units.</summary>
    public const float StartLift = 86;

    // During play only the level text belongs to this panel; the HUD joins it here.
    private static UiText BuildGamePanel(SceneObject panel)
    {
        var holder = Rect(panel, "LevelTextHolder", Top, new Vector2(0, 40), new Vector2(520, 100));
        var text = Stretched(holder.Owner, "LevelText");
        // The level number arrives with the level; until then the holder stays blank.
        return Text(text, "", 72, Color.White, OutlineDark);
    }

    /// <summary>A dimmed screen with a centred card: a headline, decoration and one button.</summary>
    private static UiButton BuildResultCard(SceneObject panel, string headline, Color headlineColor, string caption, Color buttonColor, bool stars)
    {
        var dim = Stretched(panel, "Dimmer");
        Image(dim, SpriteNames.Rect, Dimmer, blocksPointer: true, cornerRadius: 0);
        var card = Rect(panel, "Card", Center, new Vector2(0, -40), new Vector2(880, 680));
        Image(card, SpriteNames.Rounded, Card, blocksPointer: true, cornerRadius: 64);
        var head = Rect(card.Owner, "Headline", Top, new Vector2(0, 70), new Vector2(840, 130));
        Text(head, headline, 80, headlineColor, OutlineDark);
        if (stars)
        {
            for (var i = -1; i <= 1; i++)
            {
                var lift = i == 0 ? -30 : 0;
                var star = Rect(card.Owner, "Star", Top, new Vector2(i * 170, 230 + lift), new Vector2(150, 150));
                Image(star, SpriteNames.Star, Gold);
            }
        }
        else
        {
            var leaf = Rect(card.Owner, "WiltedLeaf", Top, new Vector2(0, 220), new Vector2(160, 160));
            Image(leaf, SpriteNames.Leaf, Color.Hex("B8A46A"));
        }
        return Button(card.Owner, caption + "Button", caption, Bottom, new Vector2(0, -70), new Vector2(540, 180), buttonColor);
    }
}
