using System.Numerics;
using DripGarden.Desktop.Shell;
using Raylib_cs;

namespace DripGarden.Desktop.Input;

/// <summary>
/// Reads the window's mouse, first touch and keys for each host frame. The pointer is down while the left button
/// or a touch is held; positions are render pixels from the top left. Made once the window is open: where it
/// can, it hears every button press and release as it happens, so a tap quicker than a frame is not lost;
/// disposed before the window closes, it gives the window back as it found it. The window library forgets the
/// keys of one poll at the next, so <see cref="Hear"/> keeps them after every poll until a frame reads them.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = BuildKeyMap().ToDictionary(p => p.Item2, p => p.Item1);

    private readonly PointerEdgeQueue _edges = new();
    private readonly IDisposable? _hook;
    private readonly List<Key> _heardKeys = new();
    private bool _heardQuestionMark;

    /// <summary>Made once the window is open; <paramref name="log"/> hears, in one line, how buttons are read.</summary>
    public RaylibInput(Action<string>? log = null)
    {
        _hook = ButtonHook.Install(_edges, log);
    }

    /// <summary>True when presses and releases are heard one by one rather than read as a state once a frame.</summary>
    public bool HearsEveryEdge => _hook != null;

    public void Dispose() => _hook?.Dispose();

    /// <summary>Keeps the keys and characters the last poll of the window's events brought; call after every poll.</summary>
    public void Hear()
    {
        // The queue of presses, not the key states: a tap pressed and released within one slow frame still counts.
        for (var rl = Raylib.GetKeyPressed(); rl != 0; rl = Raylib.GetKeyPressed())
        {
            if (ByRaylib.TryGetValue((KeyboardKey)rl, out var key) && !_heardKeys.Contains(key))
            {
                _heardKeys.Add(key);
            }
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            _heardQuestionMark |= c == '?';
        }
    }

    /// <summary>
    /// Reads one host frame's pointer and keys into <paramref name="frame"/>: the next change of the button heard,
    /// or the pointer as it is, and the keys heard since the last read. The host decides what reaches the game.
    /// </summary>
    public void Read(HostInputFrame frame)
    {
        var touches = Raylib.GetTouchPointCount();
        var liveDown = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;
        var livePosition = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var (down, position) = _edges.Next(liveDown, livePosition);
        frame.PointerDown = down;
        frame.PointerPosition = position * RenderScale();
        frame.PointerPresent = Raylib.IsCursorOnScreen() || touches > 0;

        frame.ClearKeys();
        frame.Keys.AddRange(_heardKeys);
        frame.QuestionMark = _heardQuestionMark;
        _heardKeys.Clear();
        _heardQuestionMark = false;
    }

    /// <summary>Render pixels per screen coordinate (above 1 on high-density screens).</summary>
    private static Vector2 RenderScale()
    {
        var sw = Raylib.GetScreenWidth();
        var sh = Raylib.GetScreenHeight();
        return sw > 0 && sh > 0 ? new Vector2(Raylib.GetRenderWidth() / (float)sw, Raylib.GetRenderHeight() / (float)sh) : Vector2.One;
    }

    /// <summary>Every platform key and its Raylib key: digits of the top row, letters, F keys and the named ones.</summary>
    internal static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }
            KeyboardKey rl;
            if (key >= Key.Alpha0 && key <= Key.Alpha9)
            {
                rl = KeyboardKey.Zero + (key - Key.Alpha0);
            }
            else if (!Enum.TryParse(key.ToString(), out rl))
            {
                throw new InvalidOperationException($"Key {key} has no Raylib key.");
            }
            map.Add((key, rl));
        }
        return map.ToArray();
    }
}
