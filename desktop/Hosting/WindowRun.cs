using DripGarden.Composition;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Rendering;
using DripGarden.Desktop.Shell;
using Raylib_cs;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The window's run put together: the window, the renderer's font and the session opened side by side, the
/// <see cref="WindowHost"/> played on them, and everything closed again in order however the run ends.
/// </summary>
public static class WindowRun
{
    /// <summary>
    /// Plays in the window until it closes. <paramref name="opened"/> sees the session as soon as it is open.
    /// Returns why the game's last save failed, or null when it was saved.
    /// </summary>
    public static string? Play(HostOptions options, string dataDir, QuitSignals? signals = null, Action<GameSession>? opened = null)
    {
        var sound = DesktopSound.Open();
        // The save and the scene are built while the window opens and the renderer loads: neither needs the
        // other, and each takes a good part of the start-up.
        var opening = Task.Run(() => GameSession.Open(dataDir, sound, Environment.TickCount, new GameSceneOptions { Debug = options.Debug }));
        var rasterising = Task.Run(FontAtlasImage.Rasterise);
        GameSession? session = null;
        FrameRenderer? renderer = null;
        RaylibWindowDevice? device = null;
        var window = new RaylibWindow();
        var windowOpen = false;
        var playing = false;
        try
        {
            WindowFaults.Watch(Path.Combine(dataDir, DataPaths.LogFileName));
            RaylibWindow.Open(GameVersion.WindowTitle);
            windowOpen = true;
            renderer = new FrameRenderer(rasterising.GetAwaiter().GetResult());
            session = opening.GetAwaiter().GetResult();
            opened?.Invoke(session);
            if (!sound.IsReady)
            {
                session.Log.Info("No audio device: the game runs silent.");
            }
            session.Audio = sound.PlayUi;
            var settings = new HostSettings(session.DataDir, session.Log);
            window.Restore(settings);
            using var sessionEnd = WindowSessionEnd.Watch(session, settings, window, signals);
            device = new RaylibWindowDevice(window, renderer, session.Files, session.Log.Info);
            var shell = new HostShell(session, settings, sound, window, new SceneView(session), options.Debug);
            WindowFaults.SaveOnLostDisplay(() => { settings.Flush(); session.Flush(); return session.SaveProblem; });
            playing = true;
            new WindowHost(session, settings, options, signals, device, shell, window).Run();
        }
        catch (Exception e) when (session != null && !playing)
        {
            session.LogStop(e);
            throw;
        }
        finally
        {
            // A window that failed to open still waits for the save it was built beside, so that it is closed.
            session ??= Finished(opening);
            if (renderer == null)
            {
                Finished(rasterising)?.Dispose();
            }
            device?.Dispose();
            renderer?.Dispose();
            sound.Dispose();
            session?.Dispose();
            if (windowOpen)
            {
                Raylib.CloseWindow();
            }
        }
        return session?.SaveProblem;
    }

    private static T? Finished<T>(Task<T> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // The error that matters is already on its way out.
            return default;
        }
    }
}
