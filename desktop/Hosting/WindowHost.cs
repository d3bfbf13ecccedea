using System.Diagnostics;
using System.Numerics;
using _GAME_.Scripts.Away;
using DripGarden.Desktop.Shell;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The game in a window: the run of <see cref="GameHost"/>, kept to the pace of real time, with the window's input
/// and pictures. A frame of the game falls due every 1/60 s (<see cref="FrameClock"/>), whatever the window draws.
/// Each turn of the loop hears the window, runs the frames that fell due (each takes the next input heard, so a
/// press and a release heard together land on two frames in a row, and nothing heard waits for a picture), draws
/// when a picture is due and sleeps until the next frame. The host's menu decides whether a frame steps the game.
/// </summary>
/// <remarks>
/// Pictures: in focus one after each frame, at most the scene's target rate; out of focus <see cref="QuietRate"/> a
/// second unless host.json asks for the full rate; minimised none, and the loop wakes only every
/// <see cref="MinimizedWake"/>. The game grows at the same pace in all three. Time owed beyond
/// <see cref="LongStall"/> (a debugger, a stopped process) is made up by the catch-up of the time away, behind its
/// card, rather than stepped. Closing the window, Quit, a quit signal or the frames of --frames end the run.
/// </remarks>
public sealed class WindowHost : GameHost
{
    /// <summary>The window as it opens, before it is sized to the screen or to the player's last size.</summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Drip Garden";

    /// <summary>Pictures a second out of focus, unless host.json asks for the full rate: the drops still fall.</summary>
    public const int QuietRate = 4;

    /// <summary>Seconds between two turns of the loop while minimised; each steps the frames that fell due meanwhile.</summary>
    public const double MinimizedWake = 0.05;

    /// <summary>Wall time the first slice of a catch-up may take: one that ends within it shows no bar at all.</summary>
    public static readonly TimeSpan FirstCatchUpSlice = TimeSpan.FromMilliseconds(150);

    /// <summary>Wall time each later slice takes, so the bar moves at the window's frame rate.</summary>
    public static readonly TimeSpan CatchUpSlice = TimeSpan.FromMilliseconds(12);

    /// <summary>Owed time longer than this is made up by the catch-up instead of frame by frame: as long as a restart counts as time away.</summary>
    public static readonly TimeSpan LongStall = AwaySettings.Threshold;

    // Wall time one turn may spend on frames that fell due before it draws again (owed time after a stall).
    private const double SteppingBudget = 0.1;

    // A picture due at the frame rate is drawn at a frame that comes a little early.
    private const double DrawSlack = 0.5 * GameFrame.FrameTime;

    private readonly IWindowDevice _device;
    private readonly IHostWindow _window;
    private readonly HostInputFrame _input = new();
    private readonly FrameClock _clock;
    private readonly double _started;
    private double _lastDraw = double.NegativeInfinity;

    // Something to show that the last picture did not: a frame ran, or the catch-up moved on.
    private bool _changed = true;
    private long _drawTicks;
    private int _catchUpSlices;
    private bool _wasMinimized;
    private bool _wasFocused = true;
    private bool _wasFrozen;

    public WindowHost(GameSession session, HostSettings settings, HostOptions options, QuitSignals? signals, IWindowDevice device, HostShell shell, IHostWindow window)
        : base(session, settings, options, signals)
    {
        _device = device;
        _window = window;
        Shell = shell;
        _started = device.Now;
        _clock = new FrameClock(_started);
    }

    public HostShell Shell { get; }

    /// <summary>Pictures drawn so far.</summary>
    public long Drawn { get; private set; }

    protected override int? FrameLimit => Options.Frames;

    protected override bool Ending => base.Ending || Shell.QuitRequested || _device.CloseRequested;

    protected override void Tick()
    {
        _device.Poll();
        NoteWindowState();
        var size = _device.Size;
        if (CatchingUp)
        {
            // Nothing interrupts it: what the window hears meanwhile is let go, and the card shows how far it is.
            _device.Read(_input);
            Shell.Input.LayOutOnly(size);
            if (CatchUp!.Advance(_catchUpSlices++ == 0 ? FirstCatchUpSlice : CatchUpSlice))
            {
                CatchUpDone();
            }
            Shell.Input.LayOutOnly(size);
            _changed = true;
            DrawIfDue(_device.Now);
            return;
        }
        var now = _device.Now;
        RunDueFrames(now, size);
        if (CatchingUp)
        {
            return;
        }
        // The last frame is drawn too: --frames 1 shows the first picture.
        DrawIfDue(now);
        if (Ending)
        {
            return;
        }
        var until = _device.IsMinimized ? Math.Max(_clock.NextDue, _device.Now + MinimizedWake) : _clock.NextDue;
        _device.Sleep(until - _device.Now);
    }

    /// <summary>One host frame: this frame's input to the host, then to the game, which is stepped unless a card froze it.</summary>
    private void HostFrame(Vector2 size)
    {
        _device.Read(_input);
        var playing = Shell.Input.Route(_input, size);
        if (playing)
        {
            StepGame();
        }
        CountFrame();
        _changed = true;
        if (_wasFrozen == playing)
        {
            _wasFrozen = !playing;
            // The catch-up says what it does in lines of its own.
            if (Shell.Menu.State != OverlayState.WelcomeBack)
            {
                Session.Log.Info(playing
                    ? $"Playing at game frame {Session.Scene.Time.FrameCount}."
                    : $"The game stands still at frame {Session.Scene.Time.FrameCount}: {CardName(Shell.Menu.State)} is open.");
            }
        }
    }

    private static string CardName(OverlayState state) => state switch
    {
        OverlayState.Paused => "the pause menu",
        OverlayState.Help => "the keys card",
        _ => state.ToString(),
    };

    private void RunDueFrames(double now, Vector2 size)
    {
        var due = _clock.Due(now);
        if (due * (double)GameFrame.FrameTime > LongStall.TotalSeconds)
        {
            // The frozen game owes nothing for a stall; a playing one makes it up as time away.
            _clock.Restart(now);
            if (!Shell.Menu.IsOpen)
            {
                CatchUpStall(TimeSpan.FromSeconds(due * (double)GameFrame.FrameTime));
                return;
            }
            due = 1;
        }
        var start = _device.Now;
        for (; due > 0 && !Ending; due--)
        {
            _clock.Take();
            HostFrame(size);
            if (_device.Now - start > SteppingBudget)
            {
                break;
            }
        }
    }

    private void CatchUpStall(TimeSpan stall)
    {
        var clock = (Session.Scene.Settings as SaveTimeStore)?.Clock ?? TimeProvider.System;
        var now = clock.GetUtcNow();
        Session.Log.Info($"The window stood still for {AwayPlan.Span(stall)} at game frame {Session.Scene.Time.FrameCount}.");
        var plan = AwayPlan.Make(now - stall, unreadable: false, now, new AwaySettings { Enabled = Settings.WhileAway });
        Session.Log.Info(plan.Describe());
        BeginCatchUp(AwayCatchUp.Begin(Session.Scene, plan), plan);
    }

    protected override void CatchUpBegun()
    {
        _catchUpSlices = 0;
        Shell.BeginCatchUp(CatchUp!);
    }

    protected override void CatchUpDone()
    {
        base.CatchUpDone();
        Shell.CatchUpDone();
        // The wall time the catch-up took is not owed as well.
        _clock.Restart(_device.Now);
    }

    /// <summary>Draws a picture when one is due and there is something new to show: a loop that wakes early draws nothing twice.</summary>
    private void DrawIfDue(double now)
    {
        if (!_changed || _device.IsMinimized || now - _lastDraw < DrawInterval() - DrawSlack)
        {
            return;
        }
        if (double.IsFinite(_lastDraw))
        {
            Session.Scene.Time.PictureInterval = (float)(now - _lastDraw);
        }
        _lastDraw = now;
        _changed = false;
        Draw(null);
    }

    /// <summary>Seconds between two pictures: the scene's target rate in focus (or when host.json asks for it), the quiet rate out of it.</summary>
    private double DrawInterval()
    {
        if (!_device.IsFocused && !Settings.BackgroundSmooth)
        {
            return 1.0 / QuietRate;
        }
        var rate = Session.Scene.Time.TargetFrameRate;
        return rate > 0 ? 1.0 / rate : 0;
    }

    private void Draw(string? screenshot)
    {
        var start = Stopwatch.GetTimestamp();
        _device.Draw(Session.Scene, Gui, Shell, screenshot);
        _drawTicks += Stopwatch.GetTimestamp() - start;
        Drawn++;
        if (Drawn == 1)
        {
            LogStartUp(Session.Log);
        }
    }

    private void NoteWindowState()
    {
        var minimized = _device.IsMinimized;
        if (minimized != _wasMinimized)
        {
            _wasMinimized = minimized;
            Session.Log.Info(minimized
                ? $"Window minimised at game frame {Session.Scene.Time.FrameCount}: the game goes on without drawing."
                : $"Window back at game frame {Session.Scene.Time.FrameCount}.");
        }
        var focused = _device.IsFocused;
        if (focused != _wasFocused && !minimized)
        {
            _wasFocused = focused;
            Session.Log.Info(focused
                ? $"Window in focus at game frame {Session.Scene.Time.FrameCount}."
                : Settings.BackgroundSmooth
                    ? $"Window out of focus at game frame {Session.Scene.Time.FrameCount}: drawn at the full rate still."
                    : $"Window out of focus at game frame {Session.Scene.Time.FrameCount}: drawn {QuietRate} times a second.");
        }
    }

    /// <summary>The last picture, for --screenshot; the frames of --frames in one line of the log.</summary>
    protected override void Ended()
    {
        if (Options.ScreenshotPath is { } path)
        {
            Draw(path);
            Session.Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
        }
        if (Options.Frames != null && Frames > 0)
        {
            var seconds = _device.Now - _started;
            var drawMs = Drawn == 0 ? 0 : _drawTicks * 1000.0 / Stopwatch.Frequency / Drawn;
            Session.Log.Info(FormattableString.Invariant(
                $"Ran {Frames} frames in {seconds:0.00} s and drew {Drawn} pictures, {drawMs:0.0} ms of drawing each."));
        }
    }

    protected override void SaveSettings()
    {
        Settings.Placement = _window.Windowed;
        Settings.Fullscreen = _window.IsFullscreen;
    }

    /// <summary>How long the player waited for a picture: from the process's start (to the clock's tick) to the first frame.</summary>
    private static void LogStartUp(Log log)
    {
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        log.Info(FormattableString.Invariant($"First frame drawn {seconds:0.000} s after the process started."));
    }
}
