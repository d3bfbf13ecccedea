using System.Numerics;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Input;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// A window for the host's loop with no window system behind it: a clock that moves only when the loop sleeps or
/// draws, input the test sets by hand or schedules at moments of that clock, and pictures counted, not drawn.
/// Scheduled input is heard as a real window hears it: at the first poll at or after its moment, button changes
/// queued one by one (as the window library's callback queues them) and keys kept until a frame reads them.
/// </summary>
internal sealed class FakeWindow : IWindowDevice, IHostWindow
{
    private readonly PointerEdgeQueue _edges = new();
    private readonly List<Key> _heardKeys = new();
    private readonly List<(double At, Action Heard)> _script = new();

    /// <summary>The pointer as the window shows it now; tests that drive the host frame by frame set it directly.</summary>
    public HostInputFrame Live { get; } = new();

    public double Now { get; set; }

    /// <summary>Seconds each picture takes to draw: a slow machine, or a drop in the draw rate.</summary>
    public double DrawCost { get; set; }

    /// <summary>Seconds each host frame takes: a frame of the game is not free either.</summary>
    public double FrameCost { get; set; }

    public bool CloseRequested { get; set; }
    public bool IsMinimized { get; set; }
    public bool IsFocused { get; set; } = true;
    public Vector2 Size { get; set; } = new(540, 960);

    public bool IsFullscreen { get; private set; }
    public WindowPlacement Windowed { get; } = new(30, 40, 500, 800);

    /// <summary>Pictures drawn so far.</summary>
    public int Pictures { get; private set; }

    /// <summary>What each host frame read, in order: the pointer's button and place, and the keys.</summary>
    public List<(bool Down, Vector2 At, Key[] Keys)> Reads { get; } = new();

    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;

    public void Sleep(double seconds) => Now += Math.Max(0, seconds);

    /// <summary>A press at <paramref name="at"/>, heard from <paramref name="time"/> on.</summary>
    public void PressAt(double time, Vector2 at) => Schedule(time, () => Button(true, at));

    public void ReleaseAt(double time, Vector2 at) => Schedule(time, () => Button(false, at));

    public void KeyAt(double time, Key key) => Schedule(time, () => _heardKeys.Add(key));

    /// <summary>Something the window does at <paramref name="time"/> (goes out of focus, draws slower), seen at the first poll from then on.</summary>
    public void At(double time, Action change) => Schedule(time, change);

    /// <summary>Polls so far: the turns of the host's loop, and the pictures.</summary>
    public int Polls { get; private set; }

    public void Poll()
    {
        Polls++;
        _script.Sort(static (a, b) => a.At.CompareTo(b.At));
        while (_script.Count > 0 && _script[0].At <= Now)
        {
            _script[0].Heard();
            _script.RemoveAt(0);
        }
    }

    public void Read(HostInputFrame frame)
    {
        var (down, at) = _edges.Next(Live.PointerDown, Live.PointerPosition);
        frame.PointerDown = down;
        frame.PointerPosition = at;
        frame.PointerPresent = Live.PointerPresent;
        frame.ClearKeys();
        frame.Keys.AddRange(Live.Keys);
        frame.Keys.AddRange(_heardKeys);
        frame.QuestionMark = Live.QuestionMark;
        Live.ClearKeys();
        _heardKeys.Clear();
        Reads.Add((down, at, frame.Keys.ToArray()));
        Now += FrameCost;
    }

    public void Draw(Scene scene, GuiContext gui, HostShell shell, string? screenshot)
    {
        Pictures++;
        Now += DrawCost;
        Poll();
    }

    private void Schedule(double time, Action heard) => _script.Add((time, heard));

    private void Button(bool down, Vector2 at)
    {
        _edges.Add(down, at);
        Live.PointerDown = down;
        Live.PointerPosition = at;
    }
}
