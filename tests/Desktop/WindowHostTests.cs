/*
 * Runs the window's loop against a fake window whose clock the tests control, so minutes of play
 * need no real waiting. Host builds the session, settings, shell and loop around such a window.
 * PlayInWindow plays the scripted input through it and returns what the frames read, and
 * PlayHeadless feeds those reads to a game without a window, so that the outcomes can be compared.
 * Part of the game's state is static, reached through MoneyManager.Instance, so sessions must run
 * one after another with GameStatics.Reset between them.
 */
using System.Numerics;
using _GAME_.Scripts.Manager;
using DripGarden.Composition;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Shell;
using DripGarden.Tools;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// The window's loop on a window of its own clock: the game keeps the pace of real time and plays the same
/// whatever the window draws, as the headless game does with the same input.
/// </summary>
public sealed class WindowHostTests : IDisposable
{
    private static readonly Vector2 StartButton = new(270, 864);
    private static readonly Vector2 Garden = new(270, 450);
    /// <summary>
    /// 25 s at 60 frames a second, which leaves room after the last scripted tap at 23.5 s.
    /// </summary>
    private const int Frames = 1500;

    private readonly TempFolder _temp = new("dripgarden-window-host-");

    public void Dispose()
    {
        // Result resets the statics as well, but the pace, one-frame and stall tests do not call
        // it and rely on this.
        GameStatics.Reset();
        _temp.Dispose();
    }

    /// <summary>
    /// Taps on the start control and the garden, one quicker than a frame, and the key that buys a pipe; none from
    /// 10 s to 15 s, where one of the runs draws slowly.
    /// </summary>
    private static void Script(FakeWindow window)
    {
        window.PressAt(1.0, StartButton);
        window.ReleaseAt(1.08, StartButton);
        // Eleven taps, a number the count of changes in the draw-rate test depends on. Each lasts
        // 0.05 s, or three frames.
        foreach (var t in new[] { 3.0, 4.7, 6.4, 8.1, 9.8, 15.0, 16.7, 18.4, 20.1, 21.8, 23.5 })
        {
            window.PressAt(t, Garden);
            window.ReleaseAt(t + 0.05, Garden);
        }
        // Pressed and released between two frames: two frames in a row must see it.
        window.PressAt(8.001, Garden + new Vector2(40, 0));
        window.ReleaseAt(8.003, Garden + new Vector2(40, 0));
        window.KeyAt(16.2, Key.Alpha1);
        window.KeyAt(22.4, Key.Alpha1);
    }

    /// <summary>
    /// These texts also choose the case in the test's switch and turn smooth on, so a changed text
    /// must be changed there too.
    /// </summary>
    public static TheoryData<string> DrawRates => new() { "out of focus from 5 s", "slow pictures from 10 s to 14.5 s", "out of focus, smooth" };

    [Theory]
    [MemberData(nameof(DrawRates))]
    public void The_game_in_the_window_plays_as_the_headless_game_and_a_drop_in_draw_rate_changes_nothing(string rate)
    {
        var (steady, steadyReads, steadyPictures) = PlayInWindow("steady", window => window.DrawCost = 0.004);
        var (dropped, droppedReads, droppedPictures) = PlayInWindow("dropped", window =>
        {
            window.DrawCost = 0.004;
            switch (rate)
            {
                case "out of focus from 5 s":
                    window.At(5, () => window.IsFocused = false);
                    break;
                // A picture of 45 ms takes longer than two frames of 16.7 ms, so several game
                // frames fall due for each one drawn.
                case "slow pictures from 10 s to 14.5 s":
                    // Between the taps: what the window hears is heard at the same moments.
                    window.At(10, () => window.DrawCost = 0.045);
                    window.At(14.5, () => window.DrawCost = 0.004);
                    break;
                // Out of focus from the very start, with the smooth background setting on, so the
                // draw rate should not drop at all.
                default:
                    window.IsFocused = false;
                    break;
            }
        }, smooth: rate == "out of focus, smooth");
        // One headless run serves both windows, because their reads are checked to be the same
        // below.
        var headless = PlayHeadless(steadyReads);

        // Guards against runs that match merely because no tap ever reached the game.
        Assert.True(steady.Money > DesignerData.Load().DefaultMoneyAmount, $"the taps did not start the game: ${steady.Money}");
        // Every press, release and key lands on the same frame of the game, at either draw rate.
        Assert.Equal(Changes(steadyReads), Changes(droppedReads));
        // Down and up for the start control, for each of the eleven garden taps and for the tap
        // between two frames, then two keys: 28 changes.
        Assert.Equal(2 + 2 * 11 + 2 + 2, Changes(steadyReads).Count);
        // Played compares by value, so save digest, money and frame count must all agree.
        Assert.Equal(steady, headless);
        Assert.Equal(steady, dropped);
        if (rate == "out of focus, smooth")
        {
            Assert.Equal(steadyPictures, droppedPictures);
        }
        else
        {
            Assert.True(droppedPictures < steadyPictures * 0.9, $"{droppedPictures} pictures, against {steadyPictures} steady");
        }
    }

    [Fact]
    public void The_game_keeps_the_pace_of_real_time_in_focus_out_of_it_and_minimised()
    {
        var window = new FakeWindow { DrawCost = 0.006 };
        // Running totals noted at 10 s, at 20 s and at the end. Each phase is the difference
        // between two neighbours.
        var counts = new List<(int Pictures, int Polls)>();
        var readout = new List<float>();
        var (session, host) = Host(window, 1800);
        void Note()
        {
            counts.Add((window.Pictures, window.Polls));
            var fps = new List<_VESKORA_.Scripts.Helpers.FPS>();
            foreach (var root in session.Scene.Roots)
            {
                root.GetComponentsInChildren(fps, includeInactive: true);
            }
            // Single fails the test unless exactly one readout is found. Its delta is turned into
            // a rate, so 1/60 s reads as 60.
            readout.Add(1f / fps.Single().DeltaTime);
        }
        window.At(10, () =>
        {
            Note();
            window.IsFocused = false;
        });
        window.At(20, () =>
        {
            Note();
            window.IsMinimized = true;
        });
        using (session)
        {
            host.Run();
            Note();
            Assert.Equal(1800, host.Frames);
            Assert.Equal(1800, session.Scene.Time.FrameCount);
        }
        // 1800 frames at 60 a second are 30 s on the window's clock, although the last 10 s drew
        // nothing.
        Assert.InRange(window.Now, 29.98, 30.05);
        var inFocus = counts[0].Pictures;
        var outOfFocus = counts[1].Pictures - counts[0].Pictures;
        var minimised = counts[2].Pictures - counts[1].Pictures;
        // 10 s at 60 pictures a second is 600, with a little room for start-up and rounding.
        Assert.InRange(inFocus, 595, 601);
        Assert.InRange(outOfFocus, WindowHost.QuietRate * 10 - 1, WindowHost.QuietRate * 10 + 1);
        Assert.Equal(0, minimised);
        // The frame-rate readout tells the pictures drawn, not the fixed step the game takes between them.
        Assert.InRange(readout[0], 57, 61);
        Assert.InRange(readout[1], WindowHost.QuietRate - 0.5f, WindowHost.QuietRate + 0.5f);
        // Minimised, the loop wakes only now and then: the frames that fell due are stepped together.
        Assert.InRange(counts[2].Polls - counts[1].Polls, 150, 1.05 * 10 / WindowHost.MinimizedWake);
    }

    [Fact]
    public void A_run_of_one_frame_draws_that_frame_as_a_start_up_measure_needs()
    {
        var window = new FakeWindow();
        var (session, host) = Host(window, 1);
        using (session)
        {
            host.Run();
            Assert.Equal((1, 1), (host.Frames, window.Pictures));
        }
        Assert.Contains("First frame drawn", File.ReadAllText(Path.Combine(_temp.Path, DataPaths.LogFileName)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_long_stall_is_made_up_behind_the_catch_up_card_unless_while_away_is_off(bool whileAway)
    {
        var window = new FakeWindow { DrawCost = 0.004 };
        Script(window);
        var before = 0;
        var stalled = false;
        // Runs on the window's clock at 12 s: the money is noted first, then the clock jumps 300
        // s, which the loop sees as a stall.
        window.At(12, () =>
        {
            before = MoneyManager.Instance!.moneyData.Money;
            window.Now += 300;
            stalled = true;
        });
        var (session, host) = Host(window, 1500, whileAway: whileAway);
        using (session)
        {
            host.Begin();
            // The turn that hears the stall takes it in hand.
            while (!stalled || host.CatchingUp)
            {
                host.Turn();
            }
            var shell = host.Shell;
            var log = File.ReadAllText(Path.Combine(session.DataDir, DataPaths.LogFileName));
            Assert.Contains("The window stood still for 5 min 0 s", log);
            if (whileAway)
            {
                Assert.Equal(OverlayState.WelcomeBack, shell.Menu.State);
                Assert.Equal("You were away 5 min 0 s.", shell.Cards.WelcomeLines[0]);
                // Five minutes of drops, far more than the twelve seconds before them.
                var money = MoneyManager.Instance!.moneyData.Money;
                // The stall is 25 times as long as the play before it, so a factor of five leaves
                // a wide margin.
                Assert.True(money - before > 5 * before, $"${before} before the stall, ${money} after");
            }
            else
            {
                Assert.Contains("Away: catching up is off", log);
                Assert.Equal(OverlayState.Playing, shell.Menu.State);
                // 12 s of play are 720 frames. Had the stall been played, 18,000 more would have
                // been added.
                Assert.InRange(session.Scene.Time.FrameCount, 12 * 60 - 1, 12 * 60 + 2);
            }
        }
    }

    /// <summary>
    /// What a run leaves behind, in a record struct so that Assert.Equal compares the contents.
    /// </summary>
    private readonly record struct Played(string Save, int Money, int Frames);

    /// <summary>The frames at which the button changed or a key came, with what came.</summary>
    private static List<string> Changes(List<(bool Down, Vector2 At, Key[] Keys)> reads)
    {
        var changes = new List<string>();
        var down = false;
        for (var i = 0; i < reads.Count; i++)
        {
            var (isDown, at, keys) = reads[i];
            // Reads of up, down, down, up give entries for frames 2 and 4. A key is listed even
            // while the button stays as it was, and a mere pointer move is not.
            if (isDown != down || keys.Length > 0)
            {
                changes.Add($"frame {i + 1}: {(isDown ? "down" : "up")} at {at} {string.Join(" ", keys)}");
                down = isDown;
            }
        }
        return changes;
    }

    /// <summary>
    /// Each name gets its own folder, so no run starts from another's save. The setUp action comes
    /// after the script and before the host is built, so it can set costs and focus for the first
    /// frame.
    /// </summary>
    private (Played Game, List<(bool Down, Vector2 At, Key[] Keys)> Reads, int Pictures) PlayInWindow(string name, Action<FakeWindow> setUp, bool smooth = false)
    {
        var window = new FakeWindow { FrameCost = 0.0005 };
        Script(window);
        setUp(window);
        var (session, host) = Host(window, Frames, Path.Combine(_temp.Path, name), smooth: smooth);
        using (session)
        {
            host.Run();
            // The result is taken while the session is still open, as the using block disposes it
            // on return.
            return (Result(session), window.Reads, window.Pictures);
        }
    }

    /// <summary>The headless game with what the window's frames read, given to it frame by frame as presses, releases and keys.</summary>
    private Played PlayHeadless(List<(bool Down, Vector2 At, Key[] Keys)> reads)
    {
        // Opened with the same 7 as in Host, since the two games are expected to end alike.
        using var session = GameSession.Open(Path.Combine(_temp.Path, "headless"), new RecordingHaptics(), 7);
        try
        {
            var game = new HeadlessGame(session.Scene);
            var down = false;
            foreach (var read in reads)
            {
                var input = session.Scene.Input;
                // Reads tell whether the button is down, while the input queue takes presses and
                // releases, so only a change is passed on. It is queued before the step, to land
                // on the same frame as in the window.
                if (read.Down != down)
                {
                    if (read.Down)
                    {
                        input.QueuePress(read.At);
                    }
                    else
                    {
                        input.QueueRelease(read.At);
                    }
                    down = read.Down;
                }
                foreach (var key in read.Keys)
                {
                    input.QueueKey(key);
                }
                game.Step();
            }
            session.Flush();
            return Result(session);
        }
        finally
        {
            // Result has already reset the statics on the normal path. This covers an exception
            // before it.
            GameStatics.Reset();
        }
    }

    /// <summary>
    /// The caller must dispose the session. Without a dir it uses the test's temporary folder
    /// itself, which is where the one-frame test looks for the log. The frame limit goes through
    /// the same option parsing as a command line.
    /// </summary>
    private (GameSession Session, WindowHost Host) Host(FakeWindow window, int frames, string? dir = null, bool whileAway = true, bool smooth = false)
    {
        var session = GameSession.Open(dir ?? _temp.Path, DesktopSound.Silent(), 7);
        var settings = new HostSettings(session.DataDir, session.Log) { WhileAway = whileAway, BackgroundSmooth = smooth };
        var shell = new HostShell(session, settings, DesktopSound.Silent(), window, new SceneView(session), debugKeys: false);
        var options = HostOptions.Parse(new[] { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) }, out _)!;
        return (session, new WindowHost(session, settings, options, null, window, shell, window));
    }

    private static Played Result(GameSession session)
    {
        // Everything is read before the reset, since the money comes from a static instance.
        var played = new Played(SaveDigest.Of(session.Store), MoneyManager.Instance!.moneyData.Money, session.Scene.Time.FrameCount);
        GameStatics.Reset();
        return played;
    }
}
