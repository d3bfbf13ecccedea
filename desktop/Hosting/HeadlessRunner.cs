using DripGarden.Composition;
using DripGarden.Platform;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// --headless: the same session as the window's (save, log, host settings) stepped at the one fixed frame time,
/// for smoke runs and scripts. Ends after its frames or on a quit signal, saved either way.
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
            var frames = options.Frames ?? Program.HeadlessFrames;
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
            session.Log.Error($"The game stopped: {e.GetType().Name}: {e.Message}");
            throw;
        }
        finally
        {
            settings.Flush();
            session.Flush();
        }
        return session.Store.IsDirty ? "the last save could not be written" : null;
    }
}
