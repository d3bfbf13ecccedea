using System.Globalization;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.Extensions;
using DripGarden.Composition;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// --headless: the same session as the window's (save, log, host settings) stepped at the one fixed frame time,
/// for smoke runs and scripts. It first catches up the time away as a start in the window does ("While away" in
/// host.json), and says what that made in one log line a script can look for. Ends after its frames or on a quit
/// signal, saved either way.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Returns why the game's last save failed, or null when it was saved.</summary>
    public static string? Run(HostOptions options, string dataDir, QuitSignals? signals = null, Action<GameSession>? opened = null)
    {
        using var session = GameSession.Open(dataDir, new RecordingHaptics(), HeadlessGame.Seed, new GameSceneOptions { Debug = options.Debug });
        opened?.Invoke(session);
        var settings = new HostSettings(session.DataDir, session.Log);
        try
        {
            var game = new HeadlessGame(session.Scene);
            // A quit signal during the catch-up ends the run before its frames.
            var frames = CatchUp(session, settings, signals) ? options.Frames ?? Program.HeadlessFrames : 0;
            while (game.Frames < frames)
            {
                if (signals?.Received is { } signal)
                {
                    session.Log.Info($"Quit on {signal} at game frame {session.Scene.Time.FrameCount}: saving as Quit does.");
                    break;
                }
                game.Step();
                if (options.AutoPlay && game.Frames == AutoPlay.Frame)
                {
                    AutoPlay.PressStart(session.Scene);
                }
            }
        }
        catch (Exception e)
        {
            session.LogStop(e);
            throw;
        }
        finally
        {
            settings.Flush();
            session.Flush();
        }
        return session.SaveProblem;
    }

    // Frames between two looks at the quit signals while catching up: a few milliseconds of work.
    private const int CatchUpSlice = 4096;

    /// <summary>Catches up the time away; false when a quit signal cut it short (what it made up is kept).</summary>
    private static bool CatchUp(GameSession session, HostSettings settings, QuitSignals? signals)
    {
        var catchUp = AwayCatchUp.Prepare(session.Scene, new AwaySettings { Enabled = settings.WhileAway }, out var plan);
        if (catchUp == null)
        {
            return true;
        }
        while (!catchUp.AdvanceFrames(CatchUpSlice))
        {
            if (signals?.Received is { } signal)
            {
                // The save's time is the garden's own, so the next start makes up the rest.
                session.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Quit on {signal} while catching up, {(int)(catchUp.Progress * 100)} % done: saving as Quit does."));
                return false;
            }
        }
        session.Log.Info(Describe(plan, catchUp.Result!));
        return true;
    }

    /// <summary>"Caught up 7 h 40 min: +$12.3 K, a gift waits".</summary>
    public static string Describe(AwayPlan plan, AwayResult result)
    {
        var earned = (int)Math.Clamp(result.MoneyEarned, 0, int.MaxValue);
        var gift = result.GiftWaiting ? ", a gift waits" : "";
        return $"Caught up {AwayPlan.Span(plan.CatchUp)}: +${earned.WithSuffix(CultureInfo.InvariantCulture)}{gift}";
    }
}
