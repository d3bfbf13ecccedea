using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// One real window for the render tests, owned by a thread of its own (the GL context lives on the thread that
/// made it). Each capture draws a scene once and reads the pixels back; the PNGs land in <see cref="OutputDir"/>.
/// </summary>
public sealed class RenderFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread? _thread;
    private readonly Process? _xvfb;
    private readonly Exception? _openError;
    private FrameRenderer? _renderer;

    public RenderFixture()
    {
        OutputDir = Path.Combine(Path.GetTempPath(), "dripgarden-render-tests");
        Directory.CreateDirectory(OutputDir);
        SkipReason = Display.EnsureForThisProcess(out _xvfb);
        if (SkipReason != null)
        {
            return;
        }
        _thread = new Thread(() =>
        {
            foreach (var item in _work.GetConsumingEnumerable())
            {
                item();
            }
        })
        { IsBackground = true, Name = "render-tests" };
        _thread.Start();
        try
        {
            Invoke(() =>
            {
                // The game's portrait window, which the render tests measure in.
                RaylibWindow.Open("Drip Garden render tests", 540, 960);
                _renderer = new FrameRenderer();
                return 0;
            });
        }
        catch (Exception e)
        {
            _openError = e;
        }
    }

    public string? SkipReason { get; }
    public string OutputDir { get; }

    public bool UsesFallbackFont => Invoke(() => _renderer!.Text.IsFallbackFont);

    /// <summary>Draws <paramref name="scene"/> once at the window's size and returns its pixels; saved as <paramref name="name"/>.png.</summary>
    public Frame Capture(Scene scene, string name)
    {
        Skip.If(SkipReason != null, SkipReason);
        if (_openError != null)
        {
            throw new InvalidOperationException("The test window could not be opened.", _openError);
        }
        return Invoke(() =>
        {
            var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            Raylib.BeginDrawing();
            _renderer!.Draw(scene, size);
            Rlgl.DrawRenderBatchActive();
            var frame = Frame.FromScreen();
            Screenshot.Save(Path.Combine(OutputDir, name + ".png"));
            Raylib.EndDrawing();
            return frame;
        });
    }

    /// <summary>Draws <paramref name="scene"/> <paramref name="frames"/> times without reading anything back.</summary>
    public void Draw(Scene scene, int frames)
    {
        Skip.If(SkipReason != null, SkipReason);
        Invoke(() =>
        {
            var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            for (var i = 0; i < frames; i++)
            {
                Raylib.BeginDrawing();
                _renderer!.Draw(scene, size);
                Raylib.EndDrawing();
            }
            return 0;
        });
    }

    /// <summary>
    /// Draws <paramref name="scene"/> once with a renderer of its own, which has no picture of anything yet and so
    /// draws every part of the frame: what the pictures must reproduce.
    /// </summary>
    public Frame CaptureFresh(Scene scene) => OnWindow(() =>
    {
        var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        using var fresh = new FrameRenderer();
        Raylib.BeginDrawing();
        fresh.Draw(scene, size);
        Rlgl.DrawRenderBatchActive();
        var frame = Frame.FromScreen();
        Raylib.EndDrawing();
        return frame;
    });

    /// <summary>Images and texts of the UI drawn from its picture in the last frame drawn.</summary>
    public int LastUiPictured => Invoke(() => _renderer!.Ui.Pictured);

    /// <summary>Renderers the world drew from its still picture in the last frame drawn.</summary>
    public int LastPictured => Invoke(() => _renderer!.World.Pictured);

    /// <summary>Triangles the world sent to the GL when <paramref name="scene"/> was drawn once.</summary>
    public int WorldTriangles(Scene scene)
    {
        Capture(scene, "triangles");
        return LastWorldTriangles;
    }

    /// <summary>Triangles the world sent in the last frame drawn.</summary>
    public int LastWorldTriangles => Invoke(() => _renderer!.World.Triangles);

    /// <summary>Mean milliseconds of drawing and presenting <paramref name="scene"/>, over <paramref name="frames"/> frames.</summary>
    public double MeasureFrameMs(Scene scene, int frames) => Invoke(() =>
    {
        var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetTargetFPS(0);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            scene.Step(HeadlessGame.FrameTime);
            Raylib.BeginDrawing();
            _renderer!.Draw(scene, size);
            Raylib.EndDrawing();
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    });

    /// <summary>Bytes allocated on the drawing thread while drawing <paramref name="scene"/> <paramref name="frames"/> times, after <paramref name="warmUp"/> frames.</summary>
    public long AllocatedWhileDrawing(Scene scene, int frames, int warmUp = 2)
    {
        Skip.If(SkipReason != null, SkipReason);
        return Invoke(() =>
        {
            var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            long before = 0;
            for (var i = 0; i < frames + warmUp; i++)
            {
                if (i == warmUp)
                {
                    before = GC.GetAllocatedBytesForCurrentThread();
                }
                Raylib.BeginDrawing();
                _renderer!.Draw(scene, size);
                Raylib.EndDrawing();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
    }

    /// <summary>Runs <paramref name="body"/> on the window's thread, where GL calls are allowed.</summary>
    public T OnWindow<T>(Func<T> body)
    {
        Skip.If(SkipReason != null, SkipReason);
        return Invoke(body);
    }

    internal T Invoke<T>(Func<T> body)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(body());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        if (_thread != null)
        {
            if (_openError == null)
            {
                Invoke(() =>
                {
                    _renderer?.Dispose();
                    Raylib.CloseWindow();
                    return 0;
                });
            }
            _work.CompleteAdding();
            _thread.Join(TimeSpan.FromSeconds(10));
        }
        if (_xvfb != null)
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
            _xvfb.Dispose();
        }
        _work.Dispose();
    }
}

/// <summary>
/// The render tests build scenes in this process, so they never run beside the default collection: theirs runs on
/// its own once the others are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderCollection : ICollectionFixture<RenderFixture>
{
    public const string Name = "render window";
}
