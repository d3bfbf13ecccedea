/*
 * Turns the shell's state into draw calls afresh on every call, keeping nothing of its own but the
 * text renderer. Draw is the way in: places come from the shell's layout, words from its cards,
 * hover and press from its input. Later calls cover earlier ones, so the order is dimming, card
 * edge, card, the open state's content, buttons, then the save notice. Text is measured by FitSize
 * to suit its box, and most of it then passes through Readable, which puts the smallest legible
 * size above the fit. Boxes go through Rounded, which turns pixel radii into Raylib's roundness.
 */
using DripGarden.Desktop.Shell;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Desktop.Rendering;

/// <summary>
/// Draws the host's overlay over the game's frame: the pause button in the corner while playing, otherwise
/// the dimmed frame with the open card, in the game's look (rounded cards, outlined cream text, big buttons).
/// </summary>
public sealed class OverlayRenderer
{
    public const string PausedTitle = "Paused";
    public const string ConfirmTitle = "Start over?";
    public const string ConfirmBody = "A fresh garden begins; this one is kept in Saves.";
    public const string HelpTitle = "Keys";
    public const string StatisticsTitle = "Statistics";
    public const string CatchUpTitle = "Your garden grew";
    public const string WelcomeTitle = "Welcome back";
    public const string SavesTitle = "Saves";
    public const string NoBackups = "No saves kept yet: Start over keeps your garden here.";
    public const string RestoreTitle = "Restore this save?";
    public const string RestoreBody = "Your garden now is kept as a save first.";
    /// <summary>
    /// The same words as RestoreBody with a line break. Message shows one or the other depending on
    /// the room, so a change to either text has to be made in both; the other wrapped texts pair up
    /// the same way.
    /// </summary>
    private const string RestoreBodyWrapped = "Your garden now is kept\nas a save first.";
    private const string NoBackupsWrapped = "No saves kept yet: Start over\nkeeps your garden here.";

    /// <summary>No text of a card is drawn smaller than this, in pixels (capitals of twelve), where its place can hold it.</summary>
    public const float MinText = 20f;
    private const string ConfirmBodyWrapped = "A fresh garden begins;\nthis one is kept in Saves.";

    /// <summary>
    /// Alpha 150 of 255 leaves about 41 % of the game's frame showing through.
    /// </summary>
    private static readonly RlColor Dim = new(10, 24, 20, 150);
    private static readonly RlColor CardFill = new(58, 104, 94, 255);
    /// <summary>
    /// Drawn under the opaque card fill, so this translucent colour shows only as the thin ring
    /// that sticks out around it.
    /// </summary>
    private static readonly RlColor CardEdge = new(236, 246, 214, 90);
    private static readonly RlColor Cream = new(255, 248, 222, 255);
    private static readonly RlColor Ink = new(24, 38, 22, 255);
    private static readonly RlColor Green = new(76, 172, 84, 255);
    private static readonly RlColor Amber = new(222, 150, 52, 255);
    private static readonly RlColor Red = new(204, 78, 62, 255);
    private static readonly RlColor Slate = new(92, 120, 116, 255);
    private static readonly RlColor CornerFill = new(40, 72, 64, 255);
    private static readonly RlColor CornerLit = new(52, 94, 84, 255);
    private static readonly RlColor KeyPill = new(30, 58, 52, 255);
    /// <summary>
    /// Fill of the sound button while no sound is available.
    /// </summary>
    private static readonly RlColor Inert = new(70, 86, 84, 255);
    private static readonly RlColor NoticeFill = new(168, 52, 40, 255);
    // Light enough to read on the card: the statistics' heads and a save that cannot be read.
    private static readonly RlColor Faded = new(224, 230, 214, 255);
    private static readonly RlColor RowLit = new(44, 84, 74, 255);

    private readonly TextRenderer _text;

    public OverlayRenderer(TextRenderer text)
    {
        _text = text;
    }

    /// <summary>Draws over whatever the frame holds so far; call after the scene was drawn.</summary>
    public void Draw(HostShell shell)
    {
        var layout = shell.Layout;
        var menu = shell.Menu;
        // With no card open only the corner button and a possible save notice are drawn; returning
        // here keeps the game's frame undimmed.
        if (!menu.IsOpen)
        {
            DrawPauseButton(layout.PauseButton, shell.Input.HoveredButton == OverlayButton.Pause, shell.Input.PressedButton == OverlayButton.Pause);
            DrawSaveNotice(shell, layout);
            return;
        }
        var screen = layout.Screen;
        // Rounded up so that a fractional size leaves no undimmed strip at the right or bottom:
        // 1279.5 covers 1280 pixels.
        Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(screen.Width), (int)MathF.Ceiling(screen.Height), Dim);
        var s = layout.Scale;
        var card = layout.Card;
        // The edge is a larger box behind the card: 3 units out on each side makes 6 more in width
        // and height. At a scale of 2 that is a ring of 6 pixels. It must come before the card,
        // which covers its middle.
        Rounded(new Box(card.X - 3 * s, card.Y - 3 * s, card.Width + 6 * s, card.Height + 6 * s), 30 * s, CardEdge);
        Rounded(card, 28 * s, CardFill);

        switch (menu.State)
        {
            case OverlayState.Paused:
                Title(layout.Title, PausedTitle, s);
                break;
            case OverlayState.ConfirmStartOver:
                Title(layout.Title, ConfirmTitle, s);
                Message(layout.Body, ConfirmBody, ConfirmBodyWrapped, s);
                break;
            case OverlayState.ConfirmRestore:
                Title(layout.Title, RestoreTitle, s);
                // Without a chosen backup the row is left out, while the title and message still
                // show. The row is lit regardless of the pointer, as it marks the choice already
                // made.
                if (shell.Cards.BackupToRestore is { } chosen)
                {
                    BackupRow(layout.ChosenRow, chosen, lit: true, s);
                }
                Message(layout.Body, RestoreBody, RestoreBodyWrapped, s);
                break;
            case OverlayState.Help:
                Title(layout.Title, HelpTitle, s);
                DrawHelpRows(shell, layout, s);
                break;
            case OverlayState.Statistics:
                Title(layout.Title, StatisticsTitle, s);
                DrawStatistics(shell, layout, s);
                break;
            case OverlayState.Saves:
                Title(layout.Title, SavesTitle, s);
                DrawBackups(shell, layout, s);
                break;
            case OverlayState.CatchingUp:
                Title(layout.Title, CatchUpTitle, s);
                DrawCatchUp(shell, layout, s);
                break;
            case OverlayState.WelcomeBack:
                Title(layout.Title, WelcomeTitle, s);
                DrawLines(shell.Cards.WelcomeLines, layout, s);
                break;
        }
        if (menu.Notice != null)
        {
            Fitted(menu.Notice, layout.Notice, 22 * s, new RlColor(255, 214, 190, 255));
        }

        // One label size for the whole card, the size its widest label fits at in any of its states, so a label
        // keeps its size when its text changes (the sound button's "Sound: 100 %" and "Sound: Off").
        var labelSize = 30 * s;
        // This pass has to finish before any button is drawn, since the last label may still lower
        // the size. With a scale of 1 and a box 200 wide, a label has 172 to fill; one that
        // measures 6.88 at size 1 brings the starting 30 down to 25 for the whole card.
        foreach (var (button, box) in layout.Buttons)
        {
            foreach (var label in Widest(shell, button))
            {
                labelSize = MathF.Min(labelSize, FitSize(label, box.Width * 0.86f, labelSize));
            }
        }
        // The floor comes after the fitting, so on very narrow buttons legibility wins over
        // staying within the 86 % of the width.
        labelSize = Readable(labelSize);
        foreach (var (button, box) in layout.Buttons)
        {
            var (label, fill) = Face(shell, button);
            DrawButton(box, label, fill, s, labelSize, shell.Input.HoveredButton == button, shell.Input.PressedButton == button);
        }
        // Last, so that neither the dimming nor the card hides the warning.
        DrawSaveNotice(shell, layout);
    }

    /// <summary>A strip along the bottom edge, over everything, for as long as saves fail.</summary>
    private void DrawSaveNotice(HostShell shell, OverlayLayout layout)
    {
        if (shell.Cards.SaveNotice is not { } notice)
        {
            return;
        }
        var screen = layout.Screen;
        // Tall enough for its text at the cards' smallest size.
        var h = MathF.Max(MinText / 0.55f, MathF.Min(screen.Width, screen.Height) * 0.055f);
        // A notice of more than one line gets a line of the strip each, in one size.
        var lines = notice.Split('\n');
        // The strip grows upwards from the bottom edge, one height per line.
        var strip = new Box(0, screen.Height - h * lines.Length, screen.Width, h * lines.Length);
        // The top is cut down and the height rounded up, so with a whole screen height they still
        // meet the bottom edge: 720 - 39.6 starts at 680, and 40 rows more end at 720.
        Raylib.DrawRectangle(0, (int)strip.Y, (int)MathF.Ceiling(strip.Width), (int)MathF.Ceiling(strip.Height), NoticeFill);
        // Split gives at least one line, so Min has something to work on. The text may take 55 %
        // of a line's height: a short side of 720 gives 39.6 and text up to 21.8, while 600 would
        // give 33 and is raised to about 36.4, just enough for size 20.
        var size = Readable(lines.Min(line => FitSize(line, strip.Width * 0.94f, h * 0.55f)));
        for (var i = 0; i < lines.Length; i++)
        {
            _text.DrawAligned(lines[i], strip.X, strip.Y + i * h, strip.Width, h, size, TextAlign.Center, Cream, Ink);
        }
    }

    /// <summary>
    /// Label and fill of a button as the shell stands now. A button whose label varies here also
    /// needs its variants in Widest, or the card's label size will jump when the text changes.
    /// Values without an arm get an empty label on slate.
    /// </summary>
    private static (string Label, RlColor Fill) Face(HostShell shell, OverlayButton button) => button switch
    {
        OverlayButton.Resume => ("Resume", Green),
        OverlayButton.Sound => (shell.Cards.SoundLabel, shell.Cards.SoundAvailable ? Slate : Inert),
        OverlayButton.Fullscreen => (shell.Cards.IsFullscreen ? "Full screen: On" : "Full screen: Off", Slate),
        OverlayButton.StartOver => ("Start over", Amber),
        OverlayButton.Quit => ("Quit", Slate),
        OverlayButton.Cancel => ("Cancel", Green),
        OverlayButton.ConfirmStartOver => ("Start over", Red),
        OverlayButton.CloseHelp => ("Got it", Green),
        OverlayButton.WhileAway => (shell.Cards.WhileAway ? "While away: On" : "While away: Off", Slate),
        OverlayButton.Background => (shell.Cards.BackgroundSmooth ? "Background: Smooth" : "Background: Quiet", Slate),
        OverlayButton.Statistics => ("Statistics", Slate),
        OverlayButton.Saves => ("Saves", Slate),
        OverlayButton.Back => ("Back", Green),
        OverlayButton.ConfirmRestore => ("Restore", Amber),
        OverlayButton.Continue => ("Play", Green),
        _ => ("", Slate),
    };

    private void DrawHelpRows(HostShell shell, OverlayLayout layout, float s)
    {
        var rows = shell.Cards.HelpRows;
        var body = layout.Body;
        var rowH = layout.HelpRowHeight;
        var keyW = body.Width * 0.25f;
        for (var i = 0; i < rows.Count; i++)
        {
            var y = body.Y + i * rowH;
            // A tenth of the row is left free above and below, and the radius is half the pill's
            // height, so its ends are half circles: a row of 40 gives a pill of 32 with radius 16.
            var pill = new Box(body.X, y + rowH * 0.1f, keyW, rowH * 0.8f);
            Rounded(pill, rowH * 0.4f, KeyPill);
            Fitted(rows[i].Key, pill, 20 * s, Cream);
            var text = new Box(body.X + keyW + 12 * s, y, body.Width - keyW - 12 * s, rowH);
            // Each action is fitted by itself and without the MinText floor, so a long one shrinks
            // to stay in its column.
            var size = FitSize(rows[i].Action, text.Width, 21 * s);
            _text.DrawAligned(rows[i].Action, text.X, text.Y, text.Width, text.Height, size, Platform.UI.TextAlign.Left, Cream, default);
        }
    }

    /// <summary>
    /// The wanted size is given unscaled and multiplied by the scale inside, unlike in Fitted,
    /// whose callers scale it first.
    /// </summary>
    private void Message(Box box, string line, string wrapped, float s, float wanted = 26)
    {
        // On two lines when one would have to shrink much; the words stay the same.
        wanted *= s;
        // At a scale of 1 the usual 26 accepts a single line that fits at 22.1 or more. For a
        // wanted 22, 85 % would be 18.7, so MinText takes over as the limit. FitSize never exceeds
        // the wanted size, so once that falls below MinText the wrapped form is always chosen.
        var body = FitSize(line, box.Width * 0.94f, wanted) >= MathF.Max(wanted * 0.85f, MinText) ? line : wrapped;
        Fitted(body, box, wanted, Cream);
    }

    private void DrawCatchUp(HostShell shell, OverlayLayout layout, float s)
    {
        var catchUp = shell.Cards.CatchUp;
        // The state can be open with no progress to report; the card then shows its title without
        // caption or bar.
        if (catchUp == null)
        {
            return;
        }
        var body = layout.Body;
        var line = new Box(body.X, body.Y, body.Width, body.Height * 0.5f);
        Fitted(catchUp.Caption, line, 22 * s, Cream);
        var bar = new Box(body.X, body.Y + body.Height * 0.58f, body.Width, body.Height * 0.3f);
        Rounded(bar, bar.Height / 2, KeyPill);
        var progress = (float)Math.Clamp(catchUp.Progress, 0, 1);
        if (progress > 0)
        {
            // The filled part is at least as wide as the bar is high, so it keeps its round ends
            // at the start: in a bar of 300 by 12, 1 % would be 3 wide but is drawn 12. At zero
            // nothing is drawn.
            Rounded(new Box(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * progress), bar.Height), bar.Height / 2, Green);
        }
    }

    private void DrawLines(IReadOnlyList<string> lines, OverlayLayout layout, float s)
    {
        var body = layout.Body;
        var rowH = layout.HelpRowHeight;
        // One size for every row, the size the widest row fits at: a card of several sizes looks unfinished.
        var size = 23 * s;
        for (var i = 0; i < lines.Count; i++)
        {
            // The size found so far is passed on as the wanted one, so it can only shrink from row
            // to row and ends at what the widest line needs.
            size = MathF.Min(size, FitSize(lines[i], body.Width * 0.94f, size));
        }
        size = Readable(size);
        for (var i = 0; i < lines.Count; i++)
        {
            _text.DrawAligned(lines[i], body.X, body.Y + i * rowH, body.Width, rowH, size, Platform.UI.TextAlign.Center, Cream, default);
        }
    }

    private void DrawStatistics(HostShell shell, OverlayLayout layout, float s)
    {
        var rows = shell.Cards.StatisticsRows;
        var body = layout.Body;
        var rowH = layout.HelpRowHeight;
        var labelW = body.Width * 0.44f;
        // The label column takes 44 % and the two figures share the rest: a body of 500 splits
        // into 220, 140 and 140.
        var colW = (body.Width - labelW) / 2;
        Columns(body.X, body.Y, rowH, labelW, colW, ("", "This garden", "All time"), Faded, 19 * s);
        for (var i = 0; i < rows.Count; i++)
        {
            // The heads occupy the first row, so the figures start one row lower and the layout
            // needs room for one row more than there are statistics.
            Columns(body.X, body.Y + (i + 1) * rowH, rowH, labelW, colW, rows[i], Cream, 20 * s);
        }
    }

    /// <summary>
    /// Each cell is fitted to its own column and may go below MinText, so a long figure shrinks
    /// instead of running into its neighbour. Figures are set to the right, which lines up their
    /// ends.
    /// </summary>
    private void Columns(float x, float y, float rowH, float labelW, float colW, (string Label, string Garden, string AllTime) row, RlColor color, float size)
    {
        _text.DrawAligned(row.Label, x, y, labelW, rowH, FitSize(row.Label, labelW * 0.96f, size), TextAlign.Left, color, default);
        _text.DrawAligned(row.Garden, x + labelW, y, colW, rowH, FitSize(row.Garden, colW * 0.94f, size), TextAlign.Right, color, default);
        _text.DrawAligned(row.AllTime, x + labelW + colW, y, colW, rowH, FitSize(row.AllTime, colW * 0.94f, size), TextAlign.Right, color, default);
    }

    private void DrawBackups(HostShell shell, OverlayLayout layout, float s)
    {
        var backups = shell.Cards.Backups;
        var rows = layout.Rows;
        if (backups.Count == 0)
        {
            // The message borrows the first row's box; a layout without rows shows nothing.
            if (rows.Count > 0)
            {
                Message(rows[0], NoBackups, NoBackupsWrapped, s, 22);
            }
            return;
        }
        // Stops at the shorter of the two lists, so backups beyond the rows laid out are not
        // drawn.
        for (var i = 0; i < backups.Count && i < rows.Count; i++)
        {
            var b = backups[i];
            // All rows share one button value, so the hovered row's index must match as well. A
            // backup that cannot be read never lights up.
            BackupRow(rows[i], b, b.Readable && shell.Input.HoveredButton == OverlayButton.BackupRow && shell.Input.HoveredRow == i, s);
        }
    }

    /// <summary>A backup as the saves card lists it: when it was made on the left, what it holds on the right.</summary>
    private void BackupRow(Box box, BackupSummary b, bool lit, float s)
    {
        Rounded(box, box.Height * 0.3f, lit ? RowLit : KeyPill);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var date = b.When(culture);
        var pad = 12 * s;
        // Date and contents each get half of what is left inside the padding, and are fitted to 96
        // % of it to keep a gap between them.
        var half = (box.Width - 2 * pad) / 2;
        _text.DrawAligned(date, box.X + pad, box.Y, half, box.Height, Readable(FitSize(date, half * 0.96f, 20 * s)), TextAlign.Left, b.Readable ? Cream : Faded, default);
        var what = b.What(culture);
        _text.DrawAligned(what, box.X + pad + half, box.Y, half, box.Height, Readable(FitSize(what, half * 0.96f, 20 * s)), TextAlign.Right, b.Readable ? Cream : Faded, default);
    }

    private static void DrawPauseButton(Box box, bool hover, bool pressed)
    {
        if (pressed)
        {
            // Shrunk before anything is measured from the box, so the two bars shrink along with
            // it.
            box = Shrunk(box, 0.92f);
        }
        Rounded(box, box.Width * 0.3f, hover ? CornerLit : CornerFill);
        var barW = box.Width * 0.14f;
        var barH = box.Height * 0.44f;
        var top = box.Y + (box.Height - barH) / 2;
        var gap = box.Width * 0.12f;
        // Centres the pair of bars with their gap: in a box 50 wide the bars are 7 and the gap 6,
        // so they span 15 to 22 and 28 to 35.
        var left = box.X + box.Width / 2 - gap / 2 - barW;
        Rounded(new Box(left, top, barW, barH), barW / 2, Cream);
        Rounded(new Box(left + barW + gap, top, barW, barH), barW / 2, Cream);
    }

    private void DrawButton(Box box, string label, RlColor fill, float s, float size, bool hover, bool pressed)
    {
        if (pressed)
        {
            // Only the box shrinks; the label keeps the card's common size.
            box = Shrunk(box, 0.95f);
        }
        var radius = box.Height * 0.5f;
        // A darker lip under the button, as the game's buttons have.
        Rounded(new Box(box.X, box.Y + 4 * s, box.Width, box.Height), radius, Shade(fill, 0.7f));
        // Drawn over the lip, of which only the lowest 4 units stay visible. A press cancels the
        // hover brightening, so the smaller button shows its plain fill.
        Rounded(box, radius, hover && !pressed ? Shade(fill, 1.12f) : fill);
        _text.DrawAligned(label, box.X, box.Y, box.Width, box.Height, size, Platform.UI.TextAlign.Center, Cream, Ink);
    }

    private void Title(Box box, string text, float s) =>
        _text.DrawAligned(text, box.X, box.Y, box.Width, box.Height, Readable(FitSize(text, box.Width, 42 * s)), Platform.UI.TextAlign.Center, Cream, Ink);

    /// <summary>
    /// One line fitted to 94 % of the box, without an outline. The MinText floor is applied last,
    /// so text too long even at that size can be wider than the box.
    /// </summary>
    private void Fitted(string text, Box box, float size, RlColor color) =>
        _text.DrawAligned(text, box.X, box.Y, box.Width, box.Height, Readable(FitSize(text, box.Width * 0.94f, size)), Platform.UI.TextAlign.Center, color, default);

    private static float Readable(float size) => MathF.Max(size, MinText);

    /// <summary>Every label <paramref name="button"/> can show, so the card's label size holds for all of them.</summary>
    private static string[] Widest(HostShell shell, OverlayButton button) => button switch
    {
        OverlayButton.Sound => shell.Cards.SoundAvailable ? new[] { "Sound: 100 %", "Sound: Off" } : new[] { "No sound device" },
        OverlayButton.Fullscreen => new[] { "Full screen: Off", "Full screen: On" },
        OverlayButton.WhileAway => new[] { "While away: Off", "While away: On" },
        OverlayButton.Background => new[] { "Background: Smooth", "Background: Quiet" },
        _ => new[] { Face(shell, button).Label },
    };

    /// <summary>The wanted size, or smaller so that one line of <paramref name="text"/> fits <paramref name="width"/>.</summary>
    private float FitSize(string text, float width, float wanted)
    {
        // Measured once at size 1 and scaled up, which relies on the width growing in proportion
        // to the size. A text 10 wide at size 1 gets 20 in a width of 200, even if 26 was wanted.
        var unit = _text.Measure(text, 1f).X;
        // Empty text has no width to divide by and keeps the wanted size.
        return unit <= 0 ? wanted : MathF.Min(wanted, width / unit);
    }

    /// <summary>
    /// Scales a box about its centre: at 0.95 a width of 100 becomes 95 and the left edge moves in
    /// by 2.5.
    /// </summary>
    private static Box Shrunk(Box b, float k) =>
        new(b.X + b.Width * (1 - k) / 2, b.Y + b.Height * (1 - k) / 2, b.Width * k, b.Height * k);

    /// <summary>
    /// Multiplies the colour channels and keeps the alpha. The clamp comes before the cast because
    /// a brightened channel can pass 255, which a byte cannot hold; fractions are dropped, so 222
    /// at 0.7 becomes 155.
    /// </summary>
    private static RlColor Shade(RlColor c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    private static void Rounded(Box b, float radius, RlColor color)
    {
        var shortSide = MathF.Min(b.Width, b.Height);
        // A box without area draws nothing, which also keeps the division below from meeting a
        // zero.
        if (shortSide <= 0)
        {
            return;
        }
        // Raylib takes the roundness as a share of half the shorter side, not in pixels: a radius
        // of 28 on a short side of 400 is 0.14. A radius of half the short side or more gives 1,
        // fully round ends.
        var roundness = Math.Clamp(2 * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(b.X, b.Y, b.Width, b.Height), roundness, 12, color);
    }
}
