using System.Numerics;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// Where the host's cards and buttons sit for a window size. Cards are laid out in units and scaled to fit the
/// window with a margin, so at any size or aspect every button stays whole on screen. Reused frame to frame.
/// </summary>
public sealed class OverlayLayout
{
    /// <summary>The window size the game was drawn for; the scale of the corner button follows it.</summary>
    public static readonly Vector2 ReferenceSize = new(540, 960);

    public const float PauseButtonUnits = 44;
    public const float PauseMarginUnits = 12;
    private const float FitMargin = 0.92f;
    private const float Pad = 26;
    private const float TitleUnits = 56;
    private const float NoticeUnits = 34;
    private const float ButtonUnits = 58;
    private const float Gap = 12;
    private const float HelpRowUnits = 34;

    private readonly List<(OverlayButton Button, Box Box)> _buttons = new();

    /// <summary>Window pixels per card unit.</summary>
    public float Scale { get; private set; } = 1;

    public Box Screen { get; private set; }
    public Box Card { get; private set; }
    public Box Title { get; private set; }

    /// <summary>The notice of the pause card, the message of the confirmation, or the rows of the keys card.</summary>
    public Box Body { get; private set; }

    public Box PauseButton { get; private set; }
    public float HelpRowHeight => HelpRowUnits * Scale;
    public IReadOnlyList<(OverlayButton Button, Box Box)> Buttons => _buttons;

    /// <summary>Lays out the card of <paramref name="state"/> (none while playing) and the corner button.</summary>
    public void Update(OverlayState state, Vector2 screen, bool hasNotice, int helpRows)
    {
        var w = MathF.Max(1, screen.X);
        var h = MathF.Max(1, screen.Y);
        Screen = new Box(0, 0, w, h);
        _buttons.Clear();

        var baseScale = MathF.Min(w / ReferenceSize.X, h / ReferenceSize.Y);
        var corner = Math.Clamp(baseScale, 0.6f, 3f);
        var size = MathF.Min(PauseButtonUnits * corner, MathF.Min(w, h) * 0.2f);
        var margin = PauseMarginUnits * corner;
        PauseButton = new Box(w - margin - size, margin, size, size);

        float cardW, bodyUnits;
        switch (state)
        {
            case OverlayState.Paused:
                cardW = 360;
                bodyUnits = hasNotice ? NoticeUnits : 0;
                break;
            case OverlayState.ConfirmStartOver:
                cardW = 420;
                bodyUnits = 70;
                break;
            case OverlayState.Help:
                cardW = 420;
                bodyUnits = helpRows * HelpRowUnits;
                break;
            default:
                Card = Title = Body = default;
                return;
        }
        var buttonRows = state == OverlayState.Paused ? 5 : 1;
        var cardH = Pad + TitleUnits + bodyUnits + Gap + buttonRows * ButtonUnits + (buttonRows - 1) * Gap + Pad;
        Scale = MathF.Min(MathF.Min(FitMargin * w / cardW, FitMargin * h / cardH), MathF.Max(baseScale * 1.2f, 1f));
        var s = Scale;
        var card = new Box((w - cardW * s) / 2, (h - cardH * s) / 2, cardW * s, cardH * s);
        Card = card;
        var x = card.X + Pad * s;
        var innerW = card.Width - 2 * Pad * s;
        var y = card.Y + Pad * s;
        Title = new Box(x, y, innerW, TitleUnits * s);
        y += TitleUnits * s;
        Body = new Box(x, y, innerW, bodyUnits * s);
        y += (bodyUnits + Gap) * s;

        switch (state)
        {
            case OverlayState.Paused:
                foreach (var b in PauseButtons)
                {
                    _buttons.Add((b, new Box(x, y, innerW, ButtonUnits * s)));
                    y += (ButtonUnits + Gap) * s;
                }
                break;
            case OverlayState.ConfirmStartOver:
                var half = (innerW - Gap * s) / 2;
                // The safe choice comes first, where the eye lands.
                _buttons.Add((OverlayButton.Cancel, new Box(x, y, half, ButtonUnits * s)));
                _buttons.Add((OverlayButton.ConfirmStartOver, new Box(x + half + Gap * s, y, half, ButtonUnits * s)));
                break;
            case OverlayState.Help:
                _buttons.Add((OverlayButton.CloseHelp, new Box(x, y, innerW, ButtonUnits * s)));
                break;
        }
    }

    private static readonly OverlayButton[] PauseButtons =
    {
        OverlayButton.Resume, OverlayButton.Sound, OverlayButton.Fullscreen, OverlayButton.StartOver, OverlayButton.Quit,
    };

    /// <summary>The button under <paramref name="point"/>; while playing only the corner button counts.</summary>
    public OverlayButton HitTest(OverlayState state, Vector2 point)
    {
        if (state == OverlayState.Playing)
        {
            return PauseButton.Contains(point) ? OverlayButton.Pause : OverlayButton.None;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].Box.Contains(point))
            {
                return _buttons[i].Button;
            }
        }
        return OverlayButton.None;
    }
}
