namespace DripGarden.Desktop.Hosting;

/// <summary>A monitor's area in the desktop's screen coordinates.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>Where the window sits and how big it is (its drawing area, in screen coordinates).</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Room kept free on a monitor for a title bar and a task bar.</summary>
    public const int TitleBarRoom = 40;
    public const int TaskBarRoom = 48;

    /// <summary>
    /// The placement moved whole onto a monitor: the one it overlaps most, or the first when it is on none
    /// (a monitor was unplugged), shrunk with its aspect kept when it does not fit, never below the minimum.
    /// </summary>
    public WindowPlacement ClampOnto(IReadOnlyList<ScreenArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
        {
            return this with { Width = Math.Max(Width, minWidth), Height = Math.Max(Height, minHeight) };
        }
        var best = -1;
        var bestOverlap = 0L;
        for (var i = 0; i < monitors.Count; i++)
        {
            var overlap = Overlap(monitors[i]);
            if (overlap > bestOverlap)
            {
                bestOverlap = overlap;
                best = i;
            }
        }
        var onNone = best < 0;
        var m = monitors[onNone ? 0 : best];
        var roomW = Math.Max(minWidth, m.Width);
        var roomH = Math.Max(minHeight, m.Height - TitleBarRoom - TaskBarRoom);

        double w = Math.Max(Width, minWidth), h = Math.Max(Height, minHeight);
        var shrink = Math.Min(1.0, Math.Min(roomW / w, roomH / h));
        var width = Math.Max(minWidth, (int)(w * shrink));
        var height = Math.Max(minHeight, (int)(h * shrink));

        int x, y;
        if (onNone)
        {
            x = m.X + (m.Width - width) / 2;
            y = m.Y + TitleBarRoom + (roomH - height) / 2;
        }
        else
        {
            x = Math.Clamp(X, m.X, Math.Max(m.X, m.X + m.Width - width));
            y = Math.Clamp(Y, m.Y + TitleBarRoom, Math.Max(m.Y + TitleBarRoom, m.Y + TitleBarRoom + roomH - height));
        }
        return new WindowPlacement(x, y, width, height);
    }

    /// <summary>The share of a monitor's room (less title and task bars) that a first window takes, across and down.</summary>
    public const float FirstRunShare = 0.75f;

    /// <summary>
    /// The first window on <paramref name="monitor"/>: a landscape window in the shape of a wide screen, as large as
    /// <see cref="FirstRunShare"/> of the monitor's room allows either way, never below the minimum, centred.
    /// </summary>
    public static WindowPlacement FirstRun(ScreenArea monitor, int minWidth, int minHeight)
    {
        const float aspect = 16f / 9f;
        var roomW = monitor.Width * FirstRunShare;
        var roomH = (monitor.Height - TitleBarRoom - TaskBarRoom) * FirstRunShare;
        var width = MathF.Min(roomW, roomH * aspect);
        var height = width / aspect;
        if (height < minHeight)
        {
            height = minHeight;
            width = MathF.Min(height * aspect, MathF.Max(monitor.Width, minWidth));
        }
        return Centered(monitor, Math.Max(minWidth, (int)width), (int)height, minWidth, minHeight);
    }

    /// <summary>A window of the given size centred on <paramref name="monitor"/>, then clamped onto it.</summary>
    public static WindowPlacement Centered(ScreenArea monitor, int width, int height, int minWidth, int minHeight) =>
        new WindowPlacement(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height)
            .ClampOnto(new[] { monitor }, minWidth, minHeight);

    private long Overlap(ScreenArea m)
    {
        long w = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
        long h = Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
