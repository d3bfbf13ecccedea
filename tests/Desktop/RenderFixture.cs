using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Rendering;
using DripGarden.Platform;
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
        }) { IsBackground = true, Name = "render-tests" };
        _thread.Start();
        try
        {
            Invoke(() =>
            {
                WindowRunner.OpenWindow("Drip Garden render tests");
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
            WindowRunner.SaveScreenshot(Path.Combine(OutputDir, name + ".png"));
            Raylib.EndDrawing();
            return frame;
        });
    }

    /// <summary>Mean milliseconds of drawing and presenting <paramref name="scene"/>, over <paramref name="frames"/> frames.</summary>
    public double MeasureFrameMs(Scene scene, int frames) => Invoke(() =>
    {
        var size = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SetTargetFPS(0);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            scene.Step(1f / 60f);
            Raylib.BeginDrawing();
            _renderer!.Draw(scene, size);
            Raylib.EndDrawing();
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    });

    private T Invoke<T>(Func<T> body)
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

/// <summary>Pixels of one drawn frame, top row first.</summary>
public sealed class Frame
{
    private readonly RlColor[] _pixels;

    private Frame(int width, int height, RlColor[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public RlColor this[int x, int y] => _pixels[y * Width + x];

    public static unsafe Frame FromScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Reads a PNG without a window.</summary>
    public static Frame FromFile(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0)
        {
            throw new InvalidDataException($"{path} is not a readable image.");
        }
        try
        {
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe Frame FromImage(Image image)
    {
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var pixels = new RlColor[image.Width * image.Height];
            new ReadOnlySpan<RlColor>(colors, pixels.Length).CopyTo(pixels);
            return new Frame(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }

    public int DistinctColors(int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var seen = new HashSet<int>();
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = this[x, y];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    /// <summary>Pixels in the region for which <paramref name="test"/> holds.</summary>
    public int Count(Func<RlColor, bool> test, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (test(this[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Top, bottom, left and right of the pixels passing <paramref name="test"/>; null when none does.</summary>
    public (int Top, int Bottom, int Left, int Right)? Extent(Func<RlColor, bool> test)
    {
        int top = int.MaxValue, bottom = -1, left = int.MaxValue, right = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (test(this[x, y]))
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }
        return bottom < 0 ? null : (top, bottom, left, right);
    }
}

[CollectionDefinition(Name)]
public sealed class RenderCollection : ICollectionFixture<RenderFixture>
{
    public const string Name = "render window";
}
