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
    public const string ConfirmBody = "Your garden and money will be lost.";
    public const string HelpTitle = "Keys";
    private const string ConfirmBodyWrapped = "Your garden and money\nwill be lost.";

    private static readonly RlColor Dim = new(10, 24, 20, 150);
    private static readonly RlColor CardFill = new(58, 104, 94, 246);
    private static readonly RlColor CardEdge = new(236, 246, 214, 90);
    private static readonly RlColor Cream = new(255, 248, 222, 255);
    private static readonly RlColor Ink = new(24, 38, 22, 255);
    private static readonly RlColor Green = new(76, 172, 84, 255);
    private static readonly RlColor Amber = new(222, 150, 52, 255);
    private static readonly RlColor Red = new(204, 78, 62, 255);
    private static readonly RlColor Slate = new(92, 120, 116, 255);
    private static readonly RlColor CornerFill = new(40, 72, 64, 150);
    private static readonly RlColor KeyPill = new(30, 58, 52, 255);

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
        if (!menu.IsOpen)
        {
            DrawPauseButton(layout.PauseButton, shell.HoveredButton == OverlayButton.Pause, shell.PressedButton == OverlayButton.Pause);
            return;
        }
        var screen = layout.Screen;
        Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(screen.Width), (int)MathF.Ceiling(screen.Height), Dim);
        var s = layout.Scale;
        var card = layout.Card;
        Rounded(new Box(card.X - 3 * s, card.Y - 3 * s, card.Width + 6 * s, card.Height + 6 * s), 30 * s, CardEdge);
        Rounded(card, 28 * s, CardFill);

        switch (menu.State)
        {
            case OverlayState.Paused:
                Title(layout.Title, PausedTitle, s);
                if (menu.Notice != null)
                {
                    Fitted(menu.Notice, layout.Body, 22 * s, new RlColor(255, 214, 190, 255));
                }
                break;
            case OverlayState.ConfirmStartOver:
                Title(layout.Title, ConfirmTitle, s);
                // On two lines when one would have to shrink much; the words stay the same.
                var wanted = 26 * s;
                var body = FitSize(ConfirmBody, layout.Body.Width * 0.94f, wanted) >= wanted * 0.85f ? ConfirmBody : ConfirmBodyWrapped;
                Fitted(body, layout.Body, wanted, Cream);
                break;
            case OverlayState.Help:
                Title(layout.Title, HelpTitle, s);
                DrawHelpRows(shell, layout, s);
                break;
        }

        foreach (var (button, box) in layout.Buttons)
        {
            var (label, fill) = Face(shell, button);
            DrawButton(box, label, fill, s, shell.HoveredButton == button, shell.PressedButton == button);
        }
    }

    private static (string Label, RlColor Fill) Face(HostShell shell, OverlayButton button) => button switch
    {
        OverlayButton.Resume => ("Resume", Green),
        OverlayButton.Sound => (shell.Muted ? "Sound: Off" : "Sound: On", Slate),
        OverlayButton.Fullscreen => (shell.IsFullscreen ? "Full screen: On" : "Full screen: Off", Slate),
        OverlayButton.StartOver => ("Start over", Amber),
        OverlayButton.Quit => ("Quit", Slate),
        OverlayButton.Cancel => ("Cancel", Green),
        OverlayButton.ConfirmStartOver => ("Start over", Red),
        OverlayButton.CloseHelp => ("Got it", Green),
        _ => ("", Slate),
    };

    private void DrawHelpRows(HostShell shell, OverlayLayout layout, float s)
    {
        var rows = shell.HelpRows;
        var body = layout.Body;
        var rowH = layout.HelpRowHeight;
        var keyW = body.Width * 0.3f;
        for (var i = 0; i < rows.Count; i++)
        {
            var y = body.Y + i * rowH;
            var pill = new Box(body.X, y + rowH * 0.1f, keyW, rowH * 0.8f);
            Rounded(pill, rowH * 0.4f, KeyPill);
            Fitted(rows[i].Key, pill, 20 * s, Cream);
            var text = new Box(body.X + keyW + 12 * s, y, body.Width - keyW - 12 * s, rowH);
            var size = FitSize(rows[i].Action, text.Width, 21 * s);
            _text.DrawAligned(rows[i].Action, text.X, text.Y, text.Width, text.Height, size, Platform.UI.TextAlign.Left, Cream, default);
        }
    }

    private void DrawPauseButton(Box box, bool hover, bool pressed)
    {
        if (pressed)
        {
            box = Shrunk(box, 0.92f);
        }
        Rounded(box, box.Width * 0.3f, hover ? new RlColor(52, 94, 84, 200) : CornerFill);
        var barW = box.Width * 0.14f;
        var barH = box.Height * 0.44f;
        var top = box.Y + (box.Height - barH) / 2;
        var gap = box.Width * 0.12f;
        var left = box.X + box.Width / 2 - gap / 2 - barW;
        Rounded(new Box(left, top, barW, barH), barW / 2, Cream);
        Rounded(new Box(left + barW + gap, top, barW, barH), barW / 2, Cream);
    }

    private void DrawButton(Box box, string label, RlColor fill, float s, bool hover, bool pressed)
    {
        if (pressed)
        {
            box = Shrunk(box, 0.95f);
        }
        var radius = box.Height * 0.5f;
        // A darker lip under the button, as the game's buttons have.
        Rounded(new Box(box.X, box.Y + 4 * s, box.Width, box.Height), radius, Shade(fill, 0.7f));
        Rounded(box, radius, hover && !pressed ? Shade(fill, 1.12f) : fill);
        var size = FitSize(label, box.Width * 0.86f, 28 * s);
        _text.DrawAligned(label, box.X, box.Y, box.Width, box.Height, size, Platform.UI.TextAlign.Center, Cream, Ink);
    }

    private void Title(Box box, string text, float s) =>
        _text.DrawAligned(text, box.X, box.Y, box.Width, box.Height, FitSize(text, box.Width, 42 * s), Platform.UI.TextAlign.Center, Cream, Ink);

    private void Fitted(string text, Box box, float size, RlColor color) =>
        _text.DrawAligned(text, box.X, box.Y, box.Width, box.Height, FitSize(text, box.Width * 0.94f, size), Platform.UI.TextAlign.Center, color, default);

    /// <summary>The wanted size, or smaller so that one line of <paramref name="text"/> fits <paramref name="width"/>.</summary>
    private float FitSize(string text, float width, float wanted)
    {
        var unit = _text.Measure(text, 1f).X;
        return unit <= 0 ? wanted : MathF.Min(wanted, width / unit);
    }

    private static Box Shrunk(Box b, float k) =>
        new(b.X + b.Width * (1 - k) / 2, b.Y + b.Height * (1 - k) / 2, b.Width * k, b.Height * k);

    private static RlColor Shade(RlColor c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    private static void Rounded(Box b, float radius, RlColor color)
    {
        var shortSide = MathF.Min(b.Width, b.Height);
        if (shortSide <= 0)
        {
            return;
        }
        var roundness = Math.Clamp(2 * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(b.X, b.Y, b.Width, b.Height), roundness, 12, color);
    }
}
