/*
 * Covers three separate things: the host's settings on disk, the fitting of a window onto the
 * monitors at hand, and the layout of the menu's cards. The settings tests write to a temporary
 * folder made for the test and read it back through a second HostSettings, so what they see has
 * been through the file. The placement and layout tests are plain calculations on rectangles and
 * need neither a window nor a game.
 */
using System.Numerics;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>The host's own settings file, the window placement on today's monitors, and the cards' layout.</summary>
public sealed class HostSettingsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-host");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Host_settings_survive_a_restart_in_a_file_of_their_own()
    {
        var log = new Log(new MemoryLogSink());
        var first = new HostSettings(_dir.FullName, log);
        Assert.False(first.Muted);
        Assert.Null(first.Placement);
        first.Muted = true;
        first.Fullscreen = true;
        // A negative x is a valid place, on a monitor to the left of the first one, and must
        // survive the round trip.
        first.Placement = new WindowPlacement(-1200, 40, 600, 900);
        first.Flush();

        // A second object on the same folder knows just what the first one flushed.
        var second = new HostSettings(_dir.FullName, log);
        Assert.True(second.Muted);
        Assert.True(second.Fullscreen);
        Assert.Equal(new WindowPlacement(-1200, 40, 600, 900), second.Placement);
        Assert.Equal(Path.Combine(_dir.FullName, HostSettings.FileName), second.FilePath);
        // The game's save has a file name of its own, and storing host settings must not create
        // it.
        Assert.False(File.Exists(Path.Combine(_dir.FullName, DataPaths.SettingsFileName)));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"ints\":{\"sound_muted\":\"yes\"}}")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_corrupt_host_settings_file_is_moved_aside_with_an_error_and_defaults_are_used(string content)
    {
        // The rows cover text that is not JSON, valid JSON with a value of the wrong type, and
        // control characters; the same recovery is expected for the three.
        var path = Path.Combine(_dir.FullName, HostSettings.FileName);
        File.WriteAllText(path, content);
        var sink = new MemoryLogSink();

        var settings = new HostSettings(_dir.FullName, new Log(sink));

        Assert.False(settings.Muted);
        Assert.Null(settings.Placement);
        Assert.NotNull(settings.CorruptCopyPath);
        // The copy must hold the old content unchanged, so nothing the user had is lost by falling
        // back to defaults.
        Assert.Equal(content, File.ReadAllText(settings.CorruptCopyPath!));
        Assert.Contains(sink.Errors, e => e.Contains(path));
        // After the recovery the usual path must be writable again, and the next start must read
        // it without trouble.
        settings.Muted = true;
        settings.Flush();
        Assert.True(new HostSettings(_dir.FullName, new Log(sink)).Muted);
    }

    [Fact]
    public void A_saved_placement_without_a_size_is_no_placement()
    {
        var settings = new HostSettings(_dir.FullName, new Log(new MemoryLogSink()));
        // A width of 0 is enough to make the whole placement count as missing.
        settings.Placement = new WindowPlacement(10, 10, 0, 500);
        Assert.Null(settings.Placement);
    }

    /// <summary>
    /// Given as x, y, width and height. The second monitor ends at x = 0, where the first begins,
    /// so its places have negative x.
    /// </summary>
    private static readonly ScreenArea Laptop = new(0, 0, 1920, 1080);
    private static readonly ScreenArea LeftMonitor = new(-2560, 0, 2560, 1440);

    /// <summary>
    /// The expected numbers for the 1920 by 1080 monitor: 40 are kept free at the top and 48 at the
    /// bottom, which leaves 992. Off the right edge, x becomes 1920 - 540 = 1380. A height of 1984
    /// is halved to 992, and the width with it to 270. Centring gives x = (1920 - 540) / 2 = 690
    /// and y = 40 + (992 - 900) / 2 = 86.
    /// </summary>
    public static TheoryData<string, WindowPlacement, ScreenArea[], WindowPlacement> Placements => new()
    {
        { "fits where it was", new(100, 100, 540, 960 - 88), new[] { Laptop }, new(100, 100, 540, 960 - 88) },
        { "hangs off the right edge", new(1700, 100, 540, 900), new[] { Laptop }, new(1380, 100, 540, 900) },
        { "above the top, under the title bar room", new(200, -300, 540, 900), new[] { Laptop }, new(200, 40, 540, 900) },
        { "too tall: shrunk with its aspect", new(0, 0, 540, 1984), new[] { Laptop }, new(0, 40, 270, 992) },
        { "its monitor was unplugged: centred on the first", new(-2000, 200, 540, 900), new[] { Laptop }, new(690, 86, 540, 900) },
        { "on the second monitor it stays there", new(-2000, 200, 540, 900), new[] { Laptop, LeftMonitor }, new(-2000, 200, 540, 900) },
        { "below the minimum: grown to it", new(10, 50, 20, 20), new[] { Laptop }, new(10, 50, 270, 360) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_window_placement_is_clamped_onto_a_monitor(string why, WindowPlacement saved, ScreenArea[] monitors, WindowPlacement expected)
    {
        // 270 and 360 are the smallest width and height allowed, which the last row grows to.
        var placed = saved.ClampOnto(monitors, 270, 360);
        Assert.True(expected == placed, $"{why}: {placed}");
    }

    public static TheoryData<string, ScreenArea> Monitors => new()
    {
        { "full HD", Laptop },
        { "a small laptop", new(0, 0, 1366, 768) },
        { "4K", new(0, 0, 3840, 2160) },
        { "a square old one", new(0, 0, 1280, 1024) },
        { "one stood on end", new(0, 0, 1080, 1920) },
        { "a second monitor to the left", LeftMonitor },
        { "a tiny one", new(0, 0, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Monitors))]
    public void A_first_window_is_landscape_and_a_good_share_of_its_monitor(string why, ScreenArea monitor)
    {
        var first = WindowPlacement.FirstRun(monitor, RaylibWindow.MinWidth, RaylibWindow.MinHeight);
        // What is left between the title bar and the task bar. With the 88 that the expected
        // placements keep free, the 800 by 600 monitor has 512, less than the 540 tested for
        // below, which is why two of the checks have a way out.
        var roomHeight = monitor.Height - WindowPlacement.TitleBarRoom - WindowPlacement.TaskBarRoom;
        Assert.True(first.Width > first.Height, $"{why}: {first} is not landscape");
        Assert.True(first.Height >= RaylibWindow.MinHeight && first.Width >= RaylibWindow.MinWidth, $"{why}: {first} is under the smallest window");
        // Within the monitor's room, and no postage stamp: most of its width or of its height.
        Assert.True(first.X >= monitor.X && first.X + first.Width <= monitor.X + monitor.Width, $"{why}: {first} leaves the monitor");
        // (A monitor with less room than the smallest window gets the smallest window under its title bar.)
        Assert.True(first.Y >= monitor.Y + WindowPlacement.TitleBarRoom && (first.Y + first.Height <= monitor.Y + WindowPlacement.TitleBarRoom + roomHeight || roomHeight < 540),
            $"{why}: {first} leaves the room under the title bar");
        // One of the two directions is enough, since a landscape window on an upright monitor can
        // fill the width but not the height.
        Assert.True(first.Width >= 0.6f * monitor.Width || first.Height >= 0.6f * roomHeight, $"{why}: {first} is a small share of {monitor}");
        // The && binds first: either both directions stay within 80 %, or the height is exactly
        // 540 and the limit does not apply.
        Assert.True(first.Width <= 0.8f * monitor.Width && first.Height <= 0.8f * roomHeight || first.Height == 540, $"{why}: {first} all but fills {monitor}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 360)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(2160, 3840)]
    [InlineData(1200, 300)]
    [InlineData(300, 1400)]
    public void Every_card_keeps_its_buttons_whole_and_apart_at_any_window_size(int width, int height)
    {
        // One layout object goes through all the states in turn, so an Update that left something
        // behind from the card before would show up in the checks.
        var layout = new OverlayLayout();
        var screen = new Box(0, 0, width, height);
        foreach (var state in new[] { OverlayState.Paused, OverlayState.ConfirmStartOver, OverlayState.Help, OverlayState.Statistics, OverlayState.Saves, OverlayState.ConfirmRestore })
        {
            // A notice and seven rows ask for more room than a bare card, which makes the small
            // windows the hard cases.
            layout.Update(state, new Vector2(width, height), hasNotice: true, bodyRows: 7);
            Assert.True(layout.Card.Inside(screen), $"{state} card {layout.Card} at {width}x{height}");
            Assert.NotEmpty(layout.Buttons);
            for (var i = 0; i < layout.Buttons.Count; i++)
            {
                var a = layout.Buttons[i].Box;
                Assert.True(a.Inside(layout.Card), $"{layout.Buttons[i].Button} {a} leaves the card at {width}x{height}");
                Assert.True(a.Height >= 12, $"{layout.Buttons[i].Button} is too small to hit at {width}x{height}");
                // What is drawn and what is hit must agree: the centre of a button's box has to
                // lead back to that button.
                Assert.Equal(layout.Buttons[i].Button, layout.HitTest(state, a.Center));
                // Starting at i + 1 compares a pair once and keeps a button from being compared
                // with itself.
                for (var j = i + 1; j < layout.Buttons.Count; j++)
                {
                    var b = layout.Buttons[j].Box;
                    // Two boxes overlap when their ranges cross both in x and in y. The
                    // comparisons are strict, so buttons that just touch count as apart.
                    Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"buttons overlap at {width}x{height}");
                }
            }
            Assert.True(layout.Body.Bottom <= layout.Buttons[0].Box.Y);
            if (state == OverlayState.ConfirmRestore)
            {
                // The save it restores, as a row of the saves card, between the title and the message.
                Assert.True(layout.ChosenRow.Inside(layout.Card) && layout.ChosenRow.Y >= layout.Title.Bottom && layout.ChosenRow.Bottom <= layout.Body.Y,
                    $"the chosen save's row {layout.ChosenRow} at {width}x{height}");
                Assert.True(layout.ChosenRow.Height >= 0.8f * layout.SaveRowHeight);
            }
            else
            {
                // Other cards must clear the row; a leftover from an earlier state would fail
                // here.
                Assert.Equal(default, layout.ChosenRow);
            }
            foreach (var row in layout.Rows)
            {
                Assert.True(row.Inside(layout.Body) || row.Bottom <= layout.Body.Bottom + 0.01f, $"a backup row leaves the card at {width}x{height}");
                Assert.Equal(OverlayButton.BackupRow, layout.HitTest(state, row.Center));
            }
        }
        layout.Update(OverlayState.Playing, new Vector2(width, height), false, 0);
        Assert.True(layout.PauseButton.Inside(screen));
        Assert.Equal(OverlayButton.Pause, layout.HitTest(OverlayState.Playing, layout.PauseButton.Center));
        // While playing, a point away from the corner button must hit nothing, or the host would
        // take clicks meant for the garden.
        Assert.Equal(OverlayButton.None, layout.HitTest(OverlayState.Playing, new Vector2(width / 2f, height / 2f)));
    }
}
