using System.Numerics;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using DripGarden.Composition;
using DripGarden.Desktop.Rendering;
using DripGarden.Tests.Art;

namespace DripGarden.Tests.Framework;

/// <summary>
/// What a player reads, in every garden (the full row of the last one included) and in every window from the
/// smallest to full HD either way up: the main menu, the HUD in play, the gift panels, the pipes' labels and the
/// floating amounts. Every text shows capitals of twelve pixels or more, stays on the panel it is drawn on, and
/// stands out from what is behind it by 4.5 to 1 or more (its outline counts, where it has one); the bars and the
/// title card are solid; the sun or moon shows whole, clear of the bars.
/// </summary>
public sealed class ReadabilityTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    public static readonly Vector2[] Windows = { new(540, 960), new(1280, 720), new(1920, 1080), new(1080, 1920), new(480, 540) };

    public static TheoryData<int, int> GardensAndWindows()
    {
        var data = new TheoryData<int, int>();
        for (var level = 0; level <= 5; level++)
        {
            for (var w = 0; w < Windows.Length; w++)
            {
                data.Add(level, w);
            }
        }
        return data;
    }

    private const float MinCap = 12f;
    private const float MinContrast = 4.5f;

    private static readonly Lazy<LabelFont?> Font = new(LabelFont.Load);

    [SkippableTheory]
    [MemberData(nameof(GardensAndWindows))]
    public void Every_text_reads_on_a_solid_panel_and_the_sky_shows_its_sun_whole(int level, int windowIndex)
    {
        var font = Font.Value;
        Skip.If(font == null, "no font file on this machine: the game draws with Raylib's own font, whose glyphs are not measured here");
        var window = Windows[windowIndex];
        var game = GameSceneLayoutTests.Settled(level, window);
        var canvas = game.Ui.Owner.GetComponent<Canvas>()!;

        // The main menu: the title card over the garden, and the start button.
        AssertSolid(game.Ui.mainMenuPanel.FindChild("TitleCard")!);
        AssertTexts(font!, canvas, "main menu");
        AssertSkyBodies(game, window);

        game.Click(Button(game, "StartButton"));
        game.Step(240);
        var ui = (GameUITavo)game.Ui;
        foreach (var name in new[] { "MoneyHolder", "GiftMeter", "PipeSystemButton" })
        {
            var bar = ui.gamePanel.FindChild(name)!;
            AssertSolid(bar);
            if (bar.FindChild("Bar") is { } back)
            {
                AssertSolid(back);
            }
        }
        AssertTexts(font!, canvas, "play");
        AssertWidestPrices(font!, canvas, game);
        // Until an amount has just landed, at full strength.
        for (var frame = 0; frame < 600 && !AmountShowing(game); frame++)
        {
            game.Step();
        }
        AssertWorldTexts(font!, game, window);
        AssertSkyBodies(game, window);

        // A gift: the offer, then the opened gift with its amount.
        TavoManager.Instance!.Roar(CustomEvents.OpenGiftPanel, new object[] { 123456f });
        game.Step();
        AssertTexts(font!, canvas, "gift offer");
        game.Click(ui.giftButton);
        AssertTexts(font!, canvas, "opened gift");
    }

    public static TheoryData<int> AllWindows()
    {
        var data = new TheoryData<int>();
        for (var w = 0; w < Windows.Length; w++)
        {
            data.Add(w);
        }
        return data;
    }

    /// <summary>
    /// The end of the game: the last pipe bought brings up the finished-garden card, and once it is closed the
    /// cards wear their badges and the bars' place the garden-complete badge. Every one of those texts reads and
    /// stays on its panel, however narrow the window.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(AllWindows))]
    public void The_finished_garden_s_card_and_badges_read_in_every_window(int windowIndex)
    {
        var font = Font.Value;
        Skip.If(font == null, "no font file on this machine: the game draws with Raylib's own font, whose glyphs are not measured here");
        var game = new GameSceneDriver(GardenSave.FullGarden(lastPipeBought: false));
        game.Scene.Input.ScreenSize = Windows[windowIndex];
        game.Step(90);
        var canvas = game.Ui.Owner.GetComponent<Canvas>()!;
        game.Click(Button(game, "StartButton"));
        game.Step(30);
        _GAME_.Scripts.Manager.MoneyManager.Instance!.AddMoney(int.MaxValue, false);
        game.Step(2);
        game.Click(Button(game, "AddTubeButtonCard"));
        game.Step(2);
        var card = game.Find<FinishedGardenCard>();
        Assert.True(card.IsShowing, "the last pipe did not finish the garden");
        AssertTexts(font!, canvas, "finished-garden card");

        game.Click(card.closeButton);
        game.Step(2);
        Assert.False(card.IsShowing);
        Assert.True(card.reopenBadge.ActiveSelf);
        AssertTexts(font!, canvas, "whole garden");

        // The badge stands in the bars' band, as the NEW GARDEN bar did, clear of the money and the gift bar.
        var badge = card.reopenBadge.GetComponent<UiRect>()!.Box;
        var bandBottom = 0f;
        foreach (var name in new[] { "MoneyHolder", "GiftMeter" })
        {
            var bar = game.Ui.gamePanel.FindChild(name)!.GetComponent<UiRect>()!.Box;
            bandBottom = MathF.Max(bandBottom, bar.Y + bar.Height);
            var apart = badge.X >= bar.X + bar.Width || badge.X + badge.Width <= bar.X || badge.Y >= bar.Y + bar.Height || badge.Y + badge.Height <= bar.Y;
            Assert.True(apart, $"the garden-complete badge {badge} covers {name} {bar}");
        }
        Assert.True(badge.Y + badge.Height <= bandBottom + 0.5f, $"the garden-complete badge {badge} hangs below the bars (to {bandBottom})");
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(480, 540)]
    public void The_frame_rate_readout_reads_over_any_backdrop(int width, int height)
    {
        var font = Font.Value;
        Skip.If(font == null, "no font file on this machine: the game draws with Raylib's own font, whose glyphs are not measured here");
        var scene = new Scene();
        scene.CreateObject("FPS").AddComponent<_VESKORA_.Scripts.Helpers.FPS>();
        scene.Input.ScreenSize = new Vector2(width, height);
        scene.Load();
        scene.Step(1f / 60);
        var gui = new GuiContext();
        scene.RunGui(gui);
        var label = Assert.Single(gui.Labels);
        var size = MathF.Max(label.FontSize, FrameRenderer.MinGuiTextPixels);
        Assert.True(font!.CapHeight(size) >= MinCap, $"the readout's capitals are {font.CapHeight(size):0.0} px tall");
        var halo = FrameRenderer.Halo(label.Color);
        var contrast = Contrast(label.Color, new Color(halo.R / 255f, halo.G / 255f, halo.B / 255f, halo.A / 255f), null);
        Assert.True(contrast >= MinContrast, $"the readout stands out by only {contrast:0.00} to 1");
    }

    private static UiButton Button(GameSceneDriver game, string name)
    {
        foreach (var button in game.Scene.Buttons)
        {
            if (button.IsLive && button.Owner.Name == name)
            {
                return button;
            }
        }
        throw new Xunit.Sdk.XunitException("no live " + name);
    }

    /// <summary>Every card's price written as the widest price a table can show: it still fits its strip.</summary>
    private static void AssertWidestPrices(LabelFont font, Canvas canvas, GameSceneDriver game)
    {
        var prices = new List<UiText>();
        canvas.Owner.GetComponentsInChildren(prices);
        prices.RemoveAll(t => t.Owner.Name != "Price" || !t.IsLive);
        Assert.NotEmpty(prices);
        var kept = prices.Select(t => t.Text).ToList();
        // Digits are all as wide as one another: a price in millions with three places before the point is the widest.
        foreach (var price in prices)
        {
            price.Text = "$" + 888_880_000.WithDoubleSuffix(System.Globalization.CultureInfo.InvariantCulture);
        }
        AssertTexts(font, canvas, "widest prices");
        for (var i = 0; i < prices.Count; i++)
        {
            prices[i].Text = kept[i];
        }
    }

    private static void AssertSolid(SceneObject obj)
    {
        var image = obj.GetComponent<UiImage>()!;
        Assert.True(image.Color.A >= 0.999f, $"{obj.Name} lets the garden show through (opacity {image.Color.A:0.00})");
    }

    /// <summary>Every live text on the canvas, as the UI renderer draws it.</summary>
    private static void AssertTexts(LabelFont font, Canvas canvas, string moment)
    {
        var texts = new List<UiText>();
        canvas.Owner.GetComponentsInChildren(texts);
        var scale = canvas.ScaleFactor;
        var checkedCount = 0;
        foreach (var text in texts)
        {
            if (!text.IsLive || text.Text.Length == 0 || text.Color.A < 0.999f)
            {
                continue;
            }
            checkedCount++;
            var what = $"{moment}: \"{text.Text}\" ({text.Owner.Name})";
            var size = canvas.TextPixels(text.FontSize);
            Assert.True(font.CapHeight(size) >= MinCap, $"{what} has capitals {font.CapHeight(size):0.0} px tall");

            var box = Pixels(text.GetComponent<UiRect>()!.Box, scale);
            var ink = Ink(font, text, box, size);
            var (background, panel, brightness) = Behind(text, scale);
            if (panel is { } p)
            {
                Assert.True(ink.Left >= p.Left - 0.5f && ink.Right <= p.Right + 0.5f && ink.Top >= p.Top - 0.5f && ink.Bottom <= p.Bottom + 0.5f,
                    $"{what} runs off its panel {p}: {ink}");
            }
            var fill = text.Color.Scaled(UiRenderer.TextBrightness(brightness));
            var outline = text.Outline.Scaled(brightness).WithAlpha(text.Outline.A);
            var contrast = Contrast(fill, outline, background);
            Assert.True(contrast >= MinContrast, $"{what} stands out by only {contrast:0.00} to 1");
        }
        Assert.True(checkedCount >= 2, $"{moment}: only {checkedCount} texts to read");
    }

    private static bool AmountShowing(GameSceneDriver game)
    {
        foreach (var text in game.Scene.WorldTexts)
        {
            if (text.Text.StartsWith('$') && text.Color.A >= 0.999f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The labels over the pipes and the floating amounts still at full strength.</summary>
    private static void AssertWorldTexts(LabelFont font, GameSceneDriver game, Vector2 window)
    {
        var camera = game.Scene.MainCamera!;
        var labels = 0;
        var amounts = 0;
        foreach (var text in game.Scene.WorldTexts)
        {
            if (text.Text.Length == 0 || text.Color.A < 0.999f || !WorldTextRenderer.Place(text, camera, window, out _, out var size))
            {
                continue;
            }
            var what = $"\"{text.Text}\" over the garden";
            Assert.True(font.CapHeight(size) >= MinCap, $"{what} has capitals {font.CapHeight(size):0.0} px tall");
            var contrast = Contrast(text.Color, text.Outline, null);
            Assert.True(contrast >= MinContrast, $"{what} stands out by only {contrast:0.00} to 1");
            if (text.Text.StartsWith('X'))
            {
                labels++;
            }
            else
            {
                amounts++;
            }
        }
        Assert.Equal(GardenSaves.RowOf(game.Find<_GAME_.Scripts.Manager.UpgradeManager>().GetUpgradeData(_GAME_.Scripts.Enums.UpgradeTypes.PipeSystem)), labels);
        Assert.True(amounts > 0, "no floating amount was showing");
    }

    private static void AssertSkyBodies(GameSceneDriver game, Vector2 window)
    {
        var camera = game.Scene.MainCamera!;
        var bodies = new List<SkyBody>();
        foreach (var root in game.Scene.Roots)
        {
            root.GetComponentsInChildren(bodies);
        }
        bodies.RemoveAll(b => !b.IsLive);
        Assert.Single(bodies);
        game.Ui.Owner.GetComponent<HudArrangement>()!.TopBarsPixels(out var bars);
        foreach (var body in bodies)
        {
            var at = body.Node.WorldPosition;
            Assert.True(camera.WorldToScreen(at, window, out var centre));
            Assert.True(camera.WorldToScreen(at + camera.Node.Up * body.radius, window, out var rim));
            var r = Vector2.Distance(centre, rim);
            Assert.True(centre.X - r >= 0 && centre.X + r <= window.X && centre.Y - r >= 0 && centre.Y + r <= window.Y,
                $"{body.Owner.Name} at {centre} (radius {r:0}) is cut by the window's edge");
            var clear = centre.X + r <= bars.X || centre.X - r >= bars.Z || centre.Y - r >= bars.W;
            Assert.True(clear, $"{body.Owner.Name} at {centre} (radius {r:0}) is behind the bars {bars}");
        }
    }

    private static InkBox Pixels(UiBox b, float scale) => new(b.X * scale, b.Y * scale, (b.X + b.Width) * scale, (b.Y + b.Height) * scale);

    /// <summary>
    /// The glyphs' ink of a text as the renderer lays it out in its box: its lines as one block, each line as tall as
    /// the size and as wide as its advances, the block and each line placed by the alignment.
    /// </summary>
    private static InkBox Ink(LabelFont font, UiText text, InkBox box, float size)
    {
        var (hx, vy) = text.Align switch
        {
            TextAlign.TopLeft => (0f, 0f),
            TextAlign.Top => (0.5f, 0f),
            TextAlign.TopRight => (1f, 0f),
            TextAlign.Left => (0f, 0.5f),
            TextAlign.Right => (1f, 0.5f),
            TextAlign.BottomLeft => (0f, 1f),
            TextAlign.Bottom => (0.5f, 1f),
            TextAlign.BottomRight => (1f, 1f),
            _ => (0.5f, 0.5f),
        };
        var lines = text.Text.Split('\n');
        var top = box.Top + (box.Height - lines.Length * size) * vy;
        var ink = new InkBox(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var i = 0; i < lines.Length; i++)
        {
            var width = font.Advance(lines[i], size);
            var centre = new Vector2(box.Left + (box.Width - width) * hx + width / 2, top + i * size + size / 2);
            ink = ink.Union(font.Ink(lines[i], centre, size, outline: false));
        }
        return ink;
    }

    /// <summary>
    /// What a text is drawn over: the colour of the solid panel behind it (its own image and its parents' images,
    /// see-through ones laid over the solid one below), that panel's box, and the brightness of a dimmed button
    /// the text belongs to. No panel: the text stands over the garden, whatever colour it is there.
    /// </summary>
    private static (Color? Background, InkBox? Panel, float Brightness) Behind(UiText text, float scale)
    {
        var brightness = 1f;
        for (var node = text.Node; node != null; node = node.Parent)
        {
            if (node.Owner.GetComponent<UiButton>() is { IsLive: true, Interactable: false, DimmedWhenNotInteractable: true })
            {
                brightness *= UiRenderer.DimBrightness;
            }
        }
        var layers = new List<Color>();
        InkBox? panel = null;
        var dim = brightness;
        for (var node = text.Node; node != null; node = node.Parent)
        {
            var image = node.Owner.GetComponent<UiImage>();
            if (image is { IsLive: true } && image.FillMethod == FillMethod.None && image.Sprite is SpriteNames.Rounded or SpriteNames.Rect)
            {
                layers.Add(image.Color.Scaled(dim).WithAlpha(image.Color.A));
                panel ??= Pixels(node.Owner.GetComponent<UiRect>()!.Box, scale);
                if (image.Color.A >= 0.999f)
                {
                    var colour = layers[^1];
                    for (var i = layers.Count - 2; i >= 0; i--)
                    {
                        colour = Over(layers[i], colour);
                    }
                    return (colour, panel, brightness);
                }
            }
            if (node.Owner.GetComponent<UiButton>() is { IsLive: true, Interactable: false, DimmedWhenNotInteractable: true })
            {
                dim /= UiRenderer.DimBrightness;
            }
        }
        return (null, null, brightness);
    }

    private static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A), 1f);

    /// <summary>
    /// How far a fill stands out: from the solid background, or from its outline laid over that background,
    /// whichever is more. Over the garden the background may be any colour: the outline must do it against both
    /// white and black.
    /// </summary>
    internal static float Contrast(Color fill, Color outline, Color? background)
    {
        if (background is { } b)
        {
            var plain = Ratio(fill, b);
            return outline.A > 0 ? MathF.Max(plain, Ratio(fill, Over(outline, b))) : plain;
        }
        return MathF.Min(Ratio(fill, Over(outline, Color.White)), Ratio(fill, Over(outline, Color.Black)));
    }

    private static float Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v)
    {
        v = Math.Clamp(v, 0f, 1f);
        return v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }
}
