using System.Numerics;
using _GAME_.Scripts.CustomInputs;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Tavos;
using static DripGarden.Composition.UiBuilder;

namespace DripGarden.Composition;

/// <summary>
/// The game panel's HUD: money counter, gift meter, pipe-system button, hint line, the row of upgrade buttons and
/// the two gift panels, with the game's panel controller on the canvas.
/// </summary>
/// <remarks>
/// The buttons' behaviours sit on an object of their own that is live from scene load, while their widgets sit in the
/// game panel (hidden until play starts): they hear the board's announcement and the merge logic's reports even
/// before the game panel shows. That object is made here, after the board, so the board's one-frame-deferred build
/// runs before the buttons' deferred first refresh (deferred routines resume in the order they were started).
/// </remarks>
public static class HudSceneBuilder
{
    // The bars at the top are solid: sun, clouds and stars pass behind them, never through.
    private static readonly Color Pill = new(0.12f, 0.21f, 0.11f, 1f);
    private static readonly Color BarBack = new(0.06f, 0.1f, 0.05f, 1f);
    private static readonly Color PriceBack = new(0f, 0f, 0f, 0.28f);
    private static readonly Color Gold = Color.Hex("FFD54A");
    private static readonly Color HintGreen = new(0f, 1f, 0f, 1f);

    public static HudSet Build(Scene scene, PanelSet panels, DesignerData data, HudLayout layout)
    {
        var ui = panels.Bind(panels.Canvas.AddComponent<GameUITavo>());
        var game = panels.Game;

        var (holder, moneyText) = BuildMoneyCounter(game, layout);
        ui.moneyHolder = holder;
        ui.moneyText = moneyText;
        panels.Arrangement.AddBar(holder.Owner.GetComponent<UiRect>()!);

        var arrangement = panels.Arrangement;
        var meterX = (layout.MeterSize.X + layout.meterGap) / 2;
        // Wide: one row at the money counter's height, a meter on either side of it.
        var besideX = (layout.MoneySize.X + layout.MeterSize.X) / 2 + layout.meterGap;
        var giftMeter = BuildMeter(game, "GiftMeter", "GIFT", SpriteNames.Gift, layout.giftMeterColor, layout, new Vector2(-meterX, layout.metersTop));
        arrangement.Add(giftMeter.Card, new Vector2(-besideX, layout.moneyTop));
        arrangement.AddBar(giftMeter.Card);
        // The buttons' behaviours live here, apart from their widgets (see the remarks above).
        var controllers = scene.CreateObject("HudButtons");
        var pipeCard = BuildPipeSystemCard(game, controllers, layout, new Vector2(meterX, layout.metersTop), new Vector2(besideX, layout.moneyTop), arrangement);

        var hint = Rect(game, "Hint", Top, new Vector2(0, layout.hintTop), new Vector2(1040, 110));
        ui.infoText = Text(hint, "", layout.hintFontSize, HintGreen, OutlineDark);
        arrangement.Add(hint, new Vector2(0, layout.hintTop - (TopBand(layout, wide: false) - TopBand(layout, wide: true))));

        var keys = controllers.AddComponent<KeyboardShortcutController>();
        var upgradeButtons = new List<UpgradeButton>();
        MergeButton? mergeButton = null;
        var count = layout.buttons.Count;
        var step = layout.ButtonSize.X + layout.buttonGap;
        var row = controllers.AddComponent<CardRow>();
        row.canvas = panels.Arrangement.canvas;
        row.baseWidth = layout.ButtonSize.X;
        row.maxWidth = layout.buttonMaxWidth;
        row.gap = layout.buttonGap;
        row.edge = (UiBuilder.ScaleReference.X - count * step + layout.buttonGap) / 2;
        for (var i = 0; i < count; i++)
        {
            var design = layout.buttons[i];
            var x = (i - (count - 1) / 2f) * step;
            var card = BuildButtonCard(game, design, layout, x, row, i, arrangement);
            var keyIndex = (int)design.kind;
            if (keyIndex < keys.cards.Length)
            {
                keys.cards[keyIndex] = card.Button;
            }
            var obj = scene.CreateObject(design.kind + "Button", controllers.Node);
            if (design.kind == UpgradeTypes.Merge)
            {
                mergeButton = obj.AddComponent<MergeButton>();
                mergeButton.mergeButton = card.Button;
                mergeButton.priceText = card.Price;
                mergeButton.upgradeData = data.Upgrade(UpgradeTypes.Merge);
                mergeButton.caption = card.Caption;
                mergeButton.openCaption = design.caption;
                card.Caption.Text = design.caption;
                card.Icon.Sprite = mergeButton.upgradeData?.UpgradeNameSprite ?? SpriteNames.Merge;
            }
            else
            {
                var button = obj.AddComponent<UpgradeButton>();
                button.upgradeButton = card.Button;
                button.upgradeNameImage = card.Icon;
                button.upgradeButtonCostText = card.Price;
                button.upgradeButtonLevelText = card.Caption;
                button.upgradeType = design.kind;
                upgradeButtons.Add(button);
                var look = obj.AddComponent<MaxedCardLook>();
                look.button = button;
                look.face = card.Face;
                look.ring = card.Ring;
                look.badge = card.Badge;
                look.badgeText = card.BadgeText;
                look.arrangement = arrangement;
                look.caption = card.Caption;
                look.price = card.Price;
                look.maxedFace = Color.Lerp(design.color, Color.White, 0.22f);
            }
        }

        var pipeButton = AddPipeSystemButton(scene.CreateObject("PipeSystemUpgrade", controllers.Node), pipeCard, data);

        // Under the gift panels: a gift that comes while the card is up still asks first.
        var finished = FinishedGardenBuilder.Build(game, controllers, layout, new Vector2(meterX, layout.metersTop), new Vector2(besideX, layout.moneyTop), arrangement);
        keys.finishedPanel = finished.panel;
        keys.finishedCloseButton = finished.closeButton;

        var gifts = GiftPanelsBuilder.Build(game, layout);
        ui.giftPanel = gifts.Offer;
        ui.giftOpenedPanel = gifts.Opened;
        ui.giftButton = gifts.OpenButton;
        ui.collectButton = gifts.CollectButton;
        ui.giftText = gifts.AmountText;

        keys.newGardenButton = pipeCard.Button;
        keys.startButton = panels.StartButton;
        keys.giftPanel = gifts.Offer;
        keys.giftButton = gifts.OpenButton;
        keys.giftOpenedPanel = gifts.Opened;
        keys.collectButton = gifts.CollectButton;

        return new HudSet
        {
            Ui = ui,
            GiftFillImage = giftMeter.Fill,
            UpgradeButtons = upgradeButtons,
            MergeButton = mergeButton,
            PipeSystemButton = pipeButton,
        };
    }

    private static (SceneNode Holder, UiText Text) BuildMoneyCounter(SceneObject game, HudLayout layout)
    {
        var size = layout.MoneySize;
        var holder = Rect(game, "MoneyHolder", Top, new Vector2(0, layout.moneyTop), size);
        Image(holder, SpriteNames.Rounded, Pill, cornerRadius: size.Y / 2);
        // The coin and the text stretch with the holder, so the pulse scales them too.
        var coin = holder.Owner.Scene.CreateObject("Coin", holder.Node).AddComponent<UiRect>();
        coin.AnchorMin = new Vector2(0.03f, 0.1f);
        coin.AnchorMax = new Vector2(0.03f + 0.8f * size.Y / size.X, 0.9f);
        coin.Size = Vector2.Zero;
        Image(coin, SpriteNames.Coin, Color.White);
        var label = holder.Owner.Scene.CreateObject("MoneyText", holder.Node).AddComponent<UiRect>();
        label.AnchorMin = new Vector2(0.24f, 0f);
        label.AnchorMax = new Vector2(0.96f, 1f);
        label.Size = Vector2.Zero;
        var text = Text(label, "$0", layout.moneyFontSize, Gold, OutlineDark);
        return (holder.Node, text);
    }

    /// <summary>Canvas units from the top that the bars take: two bands narrow, one wide.</summary>
    public static float TopBand(HudLayout layout, bool wide) =>
        wide ? layout.moneyTop + MathF.Max(layout.MoneySize.Y, layout.MeterSize.Y) : layout.metersTop + layout.MeterSize.Y;

    /// <summary>A meter card: an icon on the left, a caption over a bar on the right. Returns the card and the bar's fill.</summary>
    private static (UiRect Card, UiImage Icon, UiImage Fill) BuildMeter(SceneObject parent, string name, string caption, string icon, Color fillColor, HudLayout layout, Vector2 offset)
    {
        var size = layout.MeterSize;
        var card = Rect(parent, name, Top, offset, size);
        Image(card, SpriteNames.Rounded, Pill, cornerRadius: size.Y / 2);
        // A small icon leaves the caption room for its letters at the smallest size text is drawn.
        var iconSize = size.Y - 32;
        var iconRect = Rect(card.Owner, "Icon", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(iconSize, iconSize));
        var iconImage = Image(iconRect, icon, Color.White);
        var barWidth = size.X - iconSize - 36;
        var label = Rect(card.Owner, "Caption", new Vector2(1, 0), new Vector2(-14, 12), new Vector2(barWidth, 46));
        Text(label, caption, layout.meterFontSize, Color.White, OutlineDark, TextAlign.Left);
        var back = Rect(card.Owner, "Bar", new Vector2(1, 1), new Vector2(-14, -20), new Vector2(barWidth, 44));
        Image(back, SpriteNames.Rounded, BarBack, cornerRadius: 22);
        var fillRect = Stretched(back.Owner, "Fill", 5);
        var fill = Image(fillRect, SpriteNames.Rounded, fillColor, cornerRadius: 17);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return (card, iconImage, fill);
    }

    private const float OpenGlowWidth = 12f;

    private readonly record struct PipeSystemCard(UiButton Button, UiImage Icon, UiImage Fill, Animator Animator);

    private static PipeSystemCard BuildPipeSystemCard(SceneObject game, SceneObject controllers, HudLayout layout, Vector2 offset, Vector2 wideOffset, HudArrangement arrangement)
    {
        // Behind the card: the glow of an open lock.
        var glowShift = new Vector2(0, OpenGlowWidth);
        var glowRect = Rect(game, "PipeSystemGlow", Top, offset - glowShift, layout.MeterSize + new Vector2(2, 2) * OpenGlowWidth);
        var glow = Image(glowRect, SpriteNames.Rounded, Gold, cornerRadius: layout.MeterSize.Y / 2 + OpenGlowWidth);
        arrangement.Add(glowRect, wideOffset - glowShift);
        var (card, icon, fill) = BuildMeter(game, "PipeSystemButton", "NEW GARDEN", SpriteNames.Lock, layout.pipeMeterColor, layout, offset);
        arrangement.Add(card, wideOffset);
        arrangement.AddBar(card);
        var obj = card.Owner;
        var ui = obj.AddComponent<UiButton>();
        // On the full bar of an open lock: what a click does, in a word that fits the bar at any size.
        var bar = fill.Owner.Node.Parent!.Owner;
        var openLabel = Stretched(bar, "OpenLabel");
        Text(openLabel, "OPEN", 36, Color.White, OutlineDark);
        var look = controllers.Scene.CreateObject("PipeSystemLook", controllers.Node).AddComponent<OpenLockLook>();
        look.button = ui;
        look.glow = glow;
        look.label = openLabel.Owner;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = PipeSystemAnimation();
        animator.PoseTarget = icon.Node;
        return new PipeSystemCard(ui, icon, fill, animator);
    }

    private static PipeSystemUpgradeButton AddPipeSystemButton(SceneObject obj, PipeSystemCard card, DesignerData data)
    {
        var button = obj.AddComponent<PipeSystemUpgradeButton>();
        button.button = card.Button;
        button.fillImage = card.Fill;
        button.lockImage = card.Icon;
        button.lockedSprite = SpriteNames.Lock;
        button.unlockedSprite = SpriteNames.LockOpen;
        button.pipeSystemUpgradeData = data.PipeSystem;
        button.pipeSystemAnimator = card.Animator;
        return button;
    }

    /// <summary>Idle, and "Active" while the bool is set: the lock beats to draw the eye to a button that can be clicked.</summary>
    public static AnimatorController PipeSystemAnimation()
    {
        var controller = new AnimatorController();
        controller.AddState("Idle", 1f, loop: true);
        var beat = new AnimationCurve((0f, 1f), (0.25f, 1.22f), (0.5f, 1f), (0.7f, 1.1f), (1f, 1f));
        controller.AddState("Active", 0.9f, loop: true, pose: new StatePose(beat));
        controller.AddBoolTransition(null, "Active", "Active", true);
        controller.AddBoolTransition(null, "Idle", "Active", false);
        return controller;
    }

    private readonly record struct ButtonCard(UiButton Button, UiImage Icon, UiText Caption, UiText Price, UiImage Face, SceneObject Ring, SceneObject Badge, UiText BadgeText);

    private const float MaxedRingWidth = 9f;

    /// <summary>How much higher a two-line badge reaches than a one-line one, in canvas units.</summary>
    private const float TwoLineBadgeRise = 70f;

    /// <summary>One card of the bottom row: title, name picture, level caption and a price strip.</summary>
    private static ButtonCard BuildButtonCard(SceneObject game, HudButtonDesign design, HudLayout layout, float x, CardRow row, int index, HudArrangement arrangement)
    {
        var size = layout.ButtonSize;
        var offset = new Vector2(x, -layout.buttonBottom);
        var shadow = Rect(game, design.kind + " Shadow", Bottom, offset + new Vector2(0, 10), size);
        Image(shadow, SpriteNames.Rounded, new Color(0, 0, 0, 0.28f), cornerRadius: 40);
        row.Add(shadow, index);
        // Behind the card: the gold ring of a card with nothing left to buy.
        var ring = Rect(game, design.kind + " Ring", Bottom, offset + new Vector2(0, MaxedRingWidth), size + new Vector2(2, 2) * MaxedRingWidth);
        Image(ring, SpriteNames.Rounded, Gold, cornerRadius: 40 + MaxedRingWidth);
        row.Add(ring, index, 2 * MaxedRingWidth);
        ring.Owner.SetActive(false);
        var rect = Rect(game, design.kind + "ButtonCard", Bottom, offset, size);
        var face = Image(rect, SpriteNames.Rounded, design.color, cornerRadius: 40);
        row.Add(rect, index);
        var button = rect.Owner.AddComponent<UiButton>();
        var card = rect.Owner;

        var title = Across(Rect(card, "Title", Top, new Vector2(0, 14), new Vector2(size.X - 16, 50)), 16);
        Text(title, design.title, 40, Color.White, OutlineDark);
        var iconRect = Rect(card, "Icon", Top, new Vector2(0, 66), new Vector2(116, 116));
        var icon = Image(iconRect, SpriteNames.Rounded, Color.White);
        var caption = Across(Rect(card, "Level", Top, new Vector2(0, 186), new Vector2(size.X - 16, 46)), 16);
        var captionText = Text(caption, "", 36, Color.Hex("FFF6D8"), OutlineDark);
        // As wide as the card allows: a price is the longest text on it.
        var strip = Across(Rect(card, "PriceStrip", Bottom, new Vector2(0, -10), new Vector2(size.X - 10, 66)), 10);
        Image(strip, SpriteNames.Rounded, PriceBack, cornerRadius: 33);
        var price = Stretched(strip.Owner, "Price");
        var priceText = Text(price, "", 42, Color.White, OutlineDark);

        // Over the card's top edge: why a maxed card cannot be clicked, in a word or two. A narrow canvas's cards are
        // too narrow for two words side by side at the smallest text, so there the badge stands taller, in two lines.
        var badge = Across(Rect(card, "MaxedBadge", Top, new Vector2(0, -40 - TwoLineBadgeRise), new Vector2(size.X - 20, 54 + TwoLineBadgeRise)), 20);
        arrangement.Add(badge, new Vector2(0, -40), badge.Size with { Y = 54 });
        Image(badge, SpriteNames.Rounded, Gold, cornerRadius: 27);
        var badgeText = Stretched(badge.Owner, "Text");
        // The words are the button's reason, set when the badge shows.
        var badgeLabel = Text(badgeText, "", 36, TextDark);
        badge.Owner.SetActive(false);
        return new ButtonCard(button, icon, captionText, priceText, face, ring.Owner, badge.Owner, badgeLabel);
    }

    /// <summary>Stretches <paramref name="rect"/> across its card, less <paramref name="inset"/> in all: the card's width follows the window.</summary>
    private static UiRect Across(UiRect rect, float inset)
    {
        rect.AnchorMin = rect.AnchorMin with { X = 0 };
        rect.AnchorMax = rect.AnchorMax with { X = 1 };
        rect.Size = rect.Size with { X = -inset };
        return rect;
    }
}
