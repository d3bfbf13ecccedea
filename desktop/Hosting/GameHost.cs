using System.Globalization;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Extensions;
using DripGarden.Composition;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The one host of a run. It owns the frame (<see cref="GameFrame"/>: the fixed step and the GUI pass), the catch-up
/// of the time away, --autoplay, the start-up and quit lines of the log, and the end of a run: the frames asked for,
/// a quit signal or a request of the host's own, with host.json and the save flushed however it ends. On its own it
/// is the headless run, frame after frame as fast as it can; <see cref="WindowHost"/> adds the window's drawing,
/// real input and the pace of real time.
/// </summary>
/// <remarks>
/// A run, in order: "Save file: …" in the log; the plan for the time away (host.json's "While away") and, when there
/// is time to make up, the catch-up, which a quit signal may cut short; then frames until the run ends; the quit
/// line when a signal ended it; host.json and the save flushed.
/// </remarks>
public class GameHost
{
    /// <summary>Frames of a headless run that names no number.</summary>
    public const int HeadlessFrames = 600;

    // Frames between two looks at the quit signals while catching up headless: a few milliseconds of work.
    private const int CatchUpSlice = 4096;

    private readonly QuitSignals? _signals;
    private readonly GameFrame _frame = new();

    protected GameHost(GameSession session, HostSettings settings, HostOptions options, QuitSignals? signals)
    {
        Session = session;
        Settings = settings;
        Options = options;
        _signals = signals;
        session.Scene.Input.ScreenSize = HeadlessGame.ScreenSize;
    }

    public GameSession Session { get; }
    public HostSettings Settings { get; }
    public HostOptions Options { get; }

    /// <summary>The GUI pass of the game's last frame, for a host that draws it.</summary>
    public GuiContext Gui => _frame.Gui;

    /// <summary>The host's frames so far: each one frame of real time, the game stepped in it unless the host froze it.</summary>
    public long Frames { get; private set; }

    /// <summary>The catch-up of the time away while it runs, and after it what it did; null when there was none.</summary>
    public AwayCatchUp? CatchUp { get; private set; }

    /// <summary>True while a catch-up is making up time: the game is not the player's yet.</summary>
    public bool CatchingUp => CatchUp is { IsDone: false };

    private AwayPlan? _plan;

    /// <summary>--headless: the session on <paramref name="dataDir"/> played with no window. Returns why its last save failed, or null.</summary>
    public static string? RunHeadless(HostOptions options, string dataDir, QuitSignals? signals = null, Action<GameSession>? opened = null)
    {
        using var session = GameSession.Open(dataDir, new RecordingHaptics(), HeadlessGame.Seed, new GameSceneOptions { Debug = options.Debug });
        // Nothing is ever drawn here, so what only shows is left out, as in every other run without a window.
        session.Scene.NothingDraws = true;
        opened?.Invoke(session);
        return new GameHost(session, new HostSettings(session.DataDir, session.Log), options, signals).Run();
    }

    /// <summary>Plays the run to its end. Returns why the game's last save failed, or null when it was saved.</summary>
    public string? Run()
    {
        try
        {
            Begin();
            while (!Ending)
            {
                Tick();
            }
            Ended();
            LogQuit();
        }
        catch (Exception e)
        {
            Session.LogStop(e);
            throw;
        }
        finally
        {
            SaveSettings();
            Settings.Flush();
            Session.Flush();
        }
        return Session.SaveProblem;
    }

    /// <summary>What a run does before its first turn: the save's place in the log, and the catch-up of the time away when there is some.</summary>
    internal void Begin()
    {
        Session.Log.Info($"Save file: {Session.Store.FilePath}");
        // The garden plays on over the time the game was closed before the player gets it back.
        var catchUp = AwayCatchUp.Prepare(Session.Scene, new AwaySettings { Enabled = Settings.WhileAway }, out var plan);
        BeginCatchUp(catchUp, plan);
    }

    /// <summary>One turn of the loop, for a test that drives the run turn by turn after <see cref="Begin"/>.</summary>
    internal void Turn() => Tick();

    /// <summary>Frames after which the run ends; null for none.</summary>
    protected virtual int? FrameLimit => Options.Frames ?? HeadlessFrames;

    /// <summary>True when the run ends before its next turn: a quit signal, the host's own request, or its frames done.</summary>
    protected virtual bool Ending => _signals?.QuitRequested == true || (FrameLimit is int n && Frames >= n);

    /// <summary>One turn of the loop. Headless: a slice of the catch-up, or one frame.</summary>
    protected virtual void Tick()
    {
        if (CatchingUp)
        {
            if (CatchUp!.AdvanceFrames(CatchUpSlice))
            {
                CatchUpDone();
            }
            return;
        }
        StepGame();
        CountFrame();
    }

    /// <summary>After the last turn, before the quit line: the window draws its last picture.</summary>
    protected virtual void Ended()
    {
    }

    /// <summary>Just before host.json is written at the end: the window notes where it was.</summary>
    protected virtual void SaveSettings()
    {
    }

    /// <summary>The game's frame: the fixed step and the GUI pass.</summary>
    protected void StepGame() => _frame.Run(Session.Scene);

    /// <summary>Counts a host frame; --autoplay presses start after the third.</summary>
    protected void CountFrame()
    {
        Frames++;
        if (Options.AutoPlay && Frames == AutoPlay.Frame)
        {
            AutoPlay.PressStart(Session.Scene);
        }
    }

    /// <summary>Starts making up time the garden was left alone (none when <paramref name="catchUp"/> is null).</summary>
    protected void BeginCatchUp(AwayCatchUp? catchUp, AwayPlan plan)
    {
        if (catchUp == null)
        {
            return;
        }
        CatchUp = catchUp;
        _plan = plan;
        CatchUpBegun();
    }

    /// <summary>A catch-up has begun: the window shows its card.</summary>
    protected virtual void CatchUpBegun()
    {
    }

    /// <summary>A catch-up is done: one line of the log says what it made.</summary>
    protected virtual void CatchUpDone() => Session.Log.Info(Describe(_plan!, CatchUp!.Result!));

    private void LogQuit()
    {
        if (_signals?.Received is not { } signal)
        {
            return;
        }
        // A catch-up cut short keeps the garden's own time in the save, so the next start makes up the rest.
        Session.Log.Info(CatchingUp
            ? string.Create(CultureInfo.InvariantCulture, $"Quit on {signal} while catching up, {(int)(CatchUp!.Progress * 100)} % done: saving as Quit does.")
            : $"Quit on {signal} at game frame {Session.Scene.Time.FrameCount}: saving as Quit does.");
    }

    /// <summary>"Caught up 7 h 40 min: +$12.3 K, a gift waits".</summary>
    public static string Describe(AwayPlan plan, AwayResult result)
    {
        var earned = (int)Math.Clamp(result.MoneyEarned, 0, int.MaxValue);
        var gift = result.GiftWaiting ? ", a gift waits" : "";
        return $"Caught up {AwayPlan.Span(plan.CatchUp)}: +${earned.WithSuffix(CultureInfo.InvariantCulture)}{gift}";
    }
}
