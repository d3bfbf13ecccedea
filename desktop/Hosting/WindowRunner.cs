using System.Diagnostics;
using System.Numerics;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Input;
using DripGarden.Desktop.Rendering;
using DripGarden.Platform;
using Raylib_cs;

namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The game in a window: one scene step per drawn frame with the real frame time, capped at the scene's
/// target frame rate. Closing the window (or reaching <see cref="HostOptions.Frames"/>) saves and returns.
/// </summary>
public static class WindowRunner
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Drip Garden";

    /// <summary>A frame time above this (a drag of the window, a breakpoint) is taken as this, so nothing jumps.</summary>
    public const float MaxFrameTime = 0.1f;

    public static void Run(HostOptions options, string dataDir)
    {
        OpenWindow();
        DesktopSound? sound = null;
        GameSession? session = null;
        FrameRenderer? renderer = null;
        try
        {
            sound = DesktopSound.Open();
            session = GameSession.Open(dataDir, sound, Environment.TickCount);
            session.Log.Info($"Save file: {session.Store.FilePath}");
            if (!sound.IsReady)
            {
                session.Log.Info("No audio device: the game runs silent.");
            }
            session.Scene.Audio = sound.PlayUi;
            renderer = new FrameRenderer();
            Loop(options, session, renderer, sound);
        }
        catch (Exception e) when (session != null)
        {
            session.Log.Error($"The game stopped: {e.Message}");
            throw;
        }
        finally
        {
            renderer?.Dispose();
            sound?.Dispose();
            session?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the game's resizable portrait window with multisampling; throws when no window can be had.</summary>
    public static void OpenWindow(string title = Title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        Raylib.SetWindowMinSize(270, 360);
        // Escape belongs to the game; the window closes from its title bar.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private static void Loop(HostOptions options, GameSession session, FrameRenderer renderer, DesktopSound sound)
    {
        var scene = session.Scene;
        var input = new RaylibInput();
        var appliedRate = int.MinValue;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        var drawTicks = 0L;
        while (true)
        {
            var closing = Raylib.WindowShouldClose();
            if (closing && options.ScreenshotPath == null)
            {
                break;
            }
            var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (!closing)
            {
                var rate = scene.Time.TargetFrameRate;
                if (rate != appliedRate)
                {
                    Raylib.SetTargetFPS(rate > 0 ? rate : 0);
                    appliedRate = rate;
                }
                scene.Input.ScreenSize = size;
                input.Feed(scene.Input);
                if (input.KeyWentDown(Key.M))
                {
                    sound.Muted = !sound.Muted;
                    session.Log.Info(sound.Muted ? "Sound off." : "Sound on.");
                }
                var dt = frames == 0 ? 1f / 60f : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
                scene.Step(dt);
                frames++;
                if (options.AutoPlay && frames == AutoPlayFrame)
                {
                    PressStart(scene);
                }
            }

            var drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw(scene, size);
            var last = closing || (options.Frames is int n && frames >= n);
            if (last && options.ScreenshotPath != null)
            {
                SaveScreenshot(options.ScreenshotPath);
                session.Log.Info($"Screenshot saved to {Path.GetFullPath(options.ScreenshotPath)}");
            }
            drawTicks += Stopwatch.GetTimestamp() - drawStart;
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
        session.Flush();
        if (options.Frames != null && frames > 0)
        {
            var seconds = clock.Elapsed.TotalSeconds;
            var drawMs = drawTicks * 1000.0 / Stopwatch.Frequency / frames;
            session.Log.Info(FormattableString.Invariant($"Ran {frames} frames in {seconds:0.00} s: {seconds * 1000 / frames:0.0} ms a frame, {drawMs:0.0} ms of it drawing."));
        }
    }

    /// <summary>Saves the frame drawn so far as a PNG at <paramref name="path"/>; call before EndDrawing.</summary>
    private const int AutoPlayFrame = 3;

    /// <summary>Clicks the main menu's start button, as a player would.</summary>
    private static void PressStart(Scene scene)
    {
        foreach (var button in scene.Buttons)
        {
            if (button.Owner.Name == "StartButton" && button.IsLive)
            {
                button.Click();
                return;
            }
        }
    }

    public static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"The screenshot could not be written to {full}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
