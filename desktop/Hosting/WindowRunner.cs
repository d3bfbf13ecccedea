using System.Diagnostics;
using System.Numerics;
using _GAME_.Scripts.Away;
using DripGarden.Composition;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Input;
using DripGarden.Desktop.Rendering;
using DripGarden.Desktop.Shell;
using Raylib_cs;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The game in a window: one host frame per drawn frame, capped at the scene's target frame rate. The host's
/// menu decides whether the scene is stepped; while minimised the game goes on stepping but nothing is drawn.
/// Closing the window, Quit, a quit signal, or reaching <see cref="HostOptions.Frames"/> saves and returns.
/// </summary>
public static class WindowRunner
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Drip Garden";

    /// <summary>Time between the game's steps while the window is minimised and nothing is drawn.</summary>
    public const int MinimizedStepMilliseconds = 50;

    /// <summary>
    /// Plays in the window until it closes. <paramref name="opened"/> sees the session as soon as it is open.
    /// Returns why the game's last save failed, or null when it was saved.
    /// </summary>
    public static string? Run(HostOptions options, string dataDir, QuitSignals? signals = null, Action<GameSession>? opened = null)
    {
        var sound = DesktopSound.Open();
        // The save and the scene are built while the window opens and the renderer loads: neither needs the
        // other, and each takes a good part of the start-up.
        var opening = Task.Run(() => GameSession.Open(dataDir, sound, Environment.TickCount, new GameSceneOptions { Debug = options.Debug }));
        var rasterising = Task.Run(FontAtlasImage.Rasterise);
        GameSession? session = null;
        FrameRenderer? renderer = null;
        HostSettings? settings = null;
        var window = new RaylibWindow();
        var windowOpen = false;
        try
        {
            WindowFaults.Watch(Path.Combine(dataDir, DataPaths.LogFileName));
            OpenWindow(GameVersion.WindowTitle);
            windowOpen = true;
            renderer = new FrameRenderer(rasterising.GetAwaiter().GetResult());
            session = opening.GetAwaiter().GetResult();
            opened?.Invoke(session);
            session.Log.Info($"Save file: {session.Store.FilePath}");
            if (!sound.IsReady)
            {
                session.Log.Info("No audio device: the game runs silent.");
            }
            session.Audio = sound.PlayUi;
            settings = new HostSettings(session.DataDir, session.Log);
            window.Restore(settings);
            using var sessionEnd = WindowSessionEnd.Watch(session, settings, window, signals);
            var shell = new HostShell(session, settings, sound, window, options.Debug);
            WindowFaults.SaveOnLostDisplay(() => { settings.Flush(); session.Flush(); return session.SaveProblem; });
            // The garden plays on over the time the game was closed before the player gets it back.
            if (AwayCatchUp.Prepare(session.Scene, new AwaySettings { Enabled = settings.WhileAway }, out _) is { } catchUp)
            {
                shell.BeginCatchUp(catchUp);
            }
            Loop(options, shell, renderer, window, signals);
        }
        catch (Exception e) when (session != null)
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
            if (settings != null)
            {
                settings.Placement = window.Windowed;
                settings.Fullscreen = window.IsFullscreen;
                settings.Flush();
            }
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

    /// <summary>Opens the game's resizable portrait window with multisampling; throws when no window can be had.</summary>
    public static void OpenWindow(string title = Title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag: with it the window library draws through a scaling matrix, while every painter here
        // draws in framebuffer pixels, which already are the screen's own pixels.
        // Always run: left alone, the window library would block in its event wait while minimised, and an idle
        // game must go on growing; the loop below sleeps between steps instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        Raylib.SetWindowMinSize(RaylibWindow.MinWidth, RaylibWindow.MinHeight);
        // Escape opens the host's menu; the window closes from its title bar or from Quit.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private static void Loop(HostOptions options, HostShell shell, FrameRenderer renderer, RaylibWindow window, QuitSignals? signals)
    {
        var session = shell.Session;
        using var input = new RaylibInput(session.Log.Info);
        var frame = new HostInputFrame();
        var overlay = new OverlayRenderer(renderer.Text);
        var appliedRate = int.MinValue;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        var drawTicks = 0L;
        var wasMinimized = false;
        var firstDrawn = false;
        while (true)
        {
            var closing = Raylib.WindowShouldClose() || shell.QuitRequested || signals?.QuitRequested == true;
            if (closing && options.ScreenshotPath == null)
            {
                break;
            }
            var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (!closing)
            {
                var rate = session.Scene.Time.TargetFrameRate;
                if (rate != appliedRate)
                {
                    Raylib.SetTargetFPS(rate > 0 ? rate : 0);
                    appliedRate = rate;
                }
                window.Track();
                input.Read(frame);
                shell.Frame(frame, size, clock.Elapsed.TotalSeconds);
                frames++;
                if (options.AutoPlay && frames == AutoPlay.Frame)
                {
                    AutoPlay.PressStart(session.Scene);
                }
                var minimized = window.IsMinimized;
                if (minimized != wasMinimized)
                {
                    wasMinimized = minimized;
                    session.Log.Info(minimized
                        ? $"Window minimised at game frame {session.Scene.Time.FrameCount}: the game goes on without drawing."
                        : $"Window back at game frame {session.Scene.Time.FrameCount}.");
                }
                if (minimized && options.Frames == null)
                {
                    // An idle game keeps growing while minimised, but draws nothing and mostly sleeps.
                    Thread.Sleep(MinimizedStepMilliseconds);
                    Raylib.PollInputEvents();
                    continue;
                }
            }

            var drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(session.Scene, size);
            overlay.Draw(shell);
            var last = closing || (options.Frames is int n && frames >= n);
            if (last && options.ScreenshotPath != null)
            {
                SaveScreenshot(options.ScreenshotPath, session.Files);
                session.Log.Info($"Screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}");
            }
            drawTicks += Stopwatch.GetTimestamp() - drawStart;
            Raylib.EndDrawing();
            if (!firstDrawn)
            {
                firstDrawn = true;
                LogStartUp(session.Log);
                // After the first picture, which need not wait for it.
                RaylibWindow.SetIcon();
            }
            if (last)
            {
                break;
            }
        }
        if (signals?.Received is { } signal)
        {
            session.Log.Info($"Quit on {signal} at game frame {session.Scene.Time.FrameCount}: saving as Quit does.");
        }
        session.Flush();
        if (options.Frames != null && frames > 0)
        {
            var seconds = clock.Elapsed.TotalSeconds;
            var drawMs = drawTicks * 1000.0 / Stopwatch.Frequency / frames;
            session.Log.Info(FormattableString.Invariant($"Ran {frames} frames in {seconds:0.00} s: {seconds * 1000 / frames:0.0} ms a frame, {drawMs:0.0} ms of it drawing."));
        }
    }

    /// <summary>How long the player waited for a picture: from the process's start (to the clock's tick) to the first frame.</summary>
    private static void LogStartUp(Log log)
    {
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        log.Info(FormattableString.Invariant($"First frame drawn {seconds:0.000} s after the process started."));
    }

    /// <summary>
    /// Saves the frame drawn so far as a PNG at <paramref name="path"/>, written whole or not at all through
    /// <paramref name="files"/> (the disk when none is given); call before EndDrawing.
    /// </summary>
    public static unsafe void SaveScreenshot(string path, IFileSystem? files = null)
    {
        var full = Path.GetFullPath(path);
        var problem = ScreenshotProblem(full);
        if (problem != null)
        {
            throw new IOException(problem);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            var size = 0;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png == null || size <= 0)
            {
                throw new InvalidOperationException($"the screenshot could not be encoded for {full}");
            }
            var disk = files ?? DiskFileSystem.Instance;
            try
            {
                AtomicFile.Write(disk, full, new ReadOnlySpan<byte>(png, size));
            }
            catch (Exception e) when (AtomicFile.IsFileError(e))
            {
                throw new IOException($"the screenshot could not be written to {full}: {FileProblem.Describe(disk, full, e)}", e);
            }
        }
        finally
        {
            if (png != null)
            {
                Raylib.MemFree(png);
            }
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Null when a screenshot can go to <paramref name="path"/>; otherwise why not. Its folder is made here, so a
    /// run can be refused at its start instead of failing after all its frames.
    /// </summary>
    public static string? ScreenshotProblem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"the screenshot path {full} is a folder; name a .png file";
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the screenshot cannot be written to {full}: {e.Message}";
        }
    }
}
