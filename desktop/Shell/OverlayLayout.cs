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
    private const float SaveRowUnits = 46;

    private readonly List<(OverlayButton Button, Box Box)> _buttons = new();
    private readonly List<Box> _rows = new();

    /// <summary>Window pixels per card unit.</summary>
    public float Scale { get; private set; } = 1;

    public Box Screen { get; private set; }
    public Box Card { get; private set; }
    public Box Title { get; private set; }

    /// <summary>The notice of a card, when it has one: under the title, above the body.</summary>
    public Box Notice { get; private set; }

    /// <summary>The message of a confirmation, or the rows of the keys, statistics or saves card.</summary>
    public Box Body { get; private set; }

    /// <summary>On the restore confirmation, the save it restores, drawn as its row on the saves card, above the message.</summary>
    public Box ChosenRow { get; private set; }

    public Box PauseButton { get; private set; }
    public float HelpRowHeight => HelpRowUnits * Scale;
    public float SaveRowHeight => SaveRowUnits * Scale;
    public IReadOnlyList<(OverlayButton Button, Box Box)> Buttons => _buttons;

    /// <summary>The boxes of the saves card's backup rows, in list order.</summary>
    public IReadOnlyList<Box> Rows => _rows;

    // The pause card in a landscape window: one button a row, or two side by side where the labels are short.
    private static readonly OverlayButton[][] PauseRows =
    {
        new[] { OverlayButton.Resume },
        new[] { OverlayButton.Sound, OverlayButton.Fullscreen },
        new[] { OverlayButton.WhileAway, OverlayButton.Background },
        new[] { OverlayButton.Statistics, OverlayButton.Saves },
        new[] { OverlayButton.StartOver },
        new[] { OverlayButton.Quit },
    };

    // In a window taller than wide, one button a row: two side by side would not hold their labels at a size that reads.
    private static readonly OverlayButton[][] PauseColumn =
    {
        new[] { OverlayButton.Resume },
        new[] { OverlayButton.Sound },
        new[] { OverlayButton.Fullscreen },
        new[] { OverlayButton.WhileAway },
        new[] { OverlayButton.Background },
        new[] { OverlayButton.Statistics },
        new[] { OverlayButton.Saves },
        new[] { OverlayButton.StartOver },
        new[] { OverlayButton.Quit },
    };

    private static readonly OverlayButton[][] ConfirmStartOverRows = { new[] { OverlayButton.Cancel, OverlayButton.ConfirmStartOver } };
    private static readonly OverlayButton[][] ConfirmRestoreRows = { new[] { OverlayButton.Cancel, OverlayButton.ConfirmRestore } };
    private static readonly OverlayButton[][] HelpButtons = { new[] { OverlayButton.CloseHelp } };
    private static readonly OverlayButton[][] BackRows = { new[] { OverlayButton.Back } };
    private static readonly OverlayButton[][] ContinueRows = { new[] { OverlayButton.Continue } };
    private static readonly OverlayButton[][] NoButtons = Array.Empty<OverlayButton[]>();

    /// <summary>
    /// Lays out the card of <paramref name="state"/> (none while playing) and the corner button;
    /// <paramref name="bodyRows"/> is the number of rows of a keys, statistics or saves card.
    /// </summary>
    public void Update(OverlayState state, Vector2 screen, bool hasNotice, int bodyRows)
    {
        var w = MathF.Max(1, screen.X);
        var h = MathF.Max(1, screen.Y);
        Screen = new Box(0, 0, w, h);
        _buttons.Clear();
        _rows.Clear();

        var baseScale = MathF.Min(w / ReferenceSize.X, h / ReferenceSize.Y);
        var corner = Math.Clamp(baseScale, 0.6f, 3f);
        var size = MathF.Min(PauseButtonUnits * corner, MathF.Min(w, h) * 0.2f);
        var margin = PauseMarginUnits * corner;
        PauseButton = new Box(w - margin - size, margin, size, size);

        float cardW, bodyUnits;
        OverlayButton[][] buttonRows;
        switch (state)
        {
            case OverlayState.Paused:
                (cardW, bodyUnits, buttonRows) = w >= h ? (640, 0, PauseRows) : (440, 0, PauseColumn);
                break;
            case OverlayState.ConfirmStartOver:
                (cardW, bodyUnits, buttonRows) = (420, 70, ConfirmStartOverRows);
                break;
            case OverlayState.ConfirmRestore:
                (cardW, bodyUnits, buttonRows) = (480, SaveRowUnits + 70, ConfirmRestoreRows);
                break;
            case OverlayState.Help:
                (cardW, bodyUnits, buttonRows) = (440, bodyRows * HelpRowUnits, HelpButtons);
                break;
            case OverlayState.Statistics:
                (cardW, bodyUnits, buttonRows) = (480, bodyRows * HelpRowUnits, BackRows);
                break;
            case OverlayState.Saves:
                (cardW, bodyUnits, buttonRows) = (480, bodyRows * SaveRowUnits, BackRows);
                break;
            case OverlayState.CatchingUp:
                (cardW, bodyUnits, buttonRows) = (460, 80, NoButtons);
                break;
            case OverlayState.WelcomeBack:
                (cardW, bodyUnits, buttonRows) = (460, bodyRows * HelpRowUnits, ContinueRows);
                break;
            default:
                Card = Title = Body = Notice = ChosenRow = default;
                return;
        }
        var noticeUnits = hasNotice ? NoticeUnits : 0;
        var rows = buttonRows.Length;
        var cardH = Pad + TitleUnits + noticeUnits + bodyUnits + (rows > 0 ? Gap + rows * ButtonUnits + (rows - 1) * Gap : 0) + Pad;
        Scale = MathF.Min(MathF.Min(FitMargin * w / cardW, FitMargin * h / cardH), MathF.Max(baseScale * 1.2f, 1f));
        var s = Scale;
        var card = new Box((w - cardW * s) / 2, (h - cardH * s) / 2, cardW * s, cardH * s);
        Card = card;
        var x = card.X + Pad * s;
        var innerW = card.Width - 2 * Pad * s;
        var y = card.Y + Pad * s;
        Title = new Box(x, y, innerW, TitleUnits * s);
        y += TitleUnits * s;
        Notice = new Box(x, y, innerW, noticeUnits * s);
        y += noticeUnits * s;
        Body = new Box(x, y, innerW, bodyUnits * s);
        ChosenRow = default;
        if (state == OverlayState.ConfirmRestore)
        {
            ChosenRow = new Box(x, y, innerW, (SaveRowUnits - 6) * s);
            Body = new Box(x, y + SaveRowUnits * s, innerW, (bodyUnits - SaveRowUnits) * s);
        }
        if (state == OverlayState.Saves)
        {
            for (var i = 0; i < bodyRows; i++)
            {
                _rows.Add(new Box(x, y + i * SaveRowUnits * s, innerW, (SaveRowUnits - 6) * s));
            }
        }
        y += (bodyUnits + Gap) * s;

        foreach (var row in buttonRows)
        {
            var each = (innerW - (row.Length - 1) * Gap * s) / row.Length;
            for (var i = 0; i < row.Length; i++)
            {
                // The safe choice of a pair comes first, where the eye lands.
                _buttons.Add((row[i], new Box(x + i * (each + Gap * s), y, each, ButtonUnits * s)));
            }
            y += (ButtonUnits + Gap) * s;
        }
    }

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
        return HitRow(point) >= 0 ? OverlayButton.BackupRow : OverlayButton.None;
    }

    /// <summary>The saves card's row under <paramref name="point"/>, or -1.</summary>
    public int HitRow(Vector2 point)
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            if (_rows[i].Contains(point))
            {
                return i;
            }
        }
        return -1;
    }
}
