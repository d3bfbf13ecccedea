using System.Numerics;
using DripGarden.Platform;
using Raylib_cs;

namespace DripGarden.Desktop.Input;

/// <summary>
/// Hands the window's mouse, first touch and keys to the scene's input queue once per frame. The pointer is
/// down while the left button or a touch is held; positions are render pixels from the top left.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private bool _wasDown;
    private Vector2 _lastPosition = new(float.NaN);

    /// <summary>Keys that went down this frame, for host shortcuts read after <see cref="Feed"/>.</summary>
    public bool KeyWentDown(Key key)
    {
        foreach (var (k, rl) in KeyMap)
        {
            if (k == key)
            {
                return Raylib.IsKeyPressed(rl);
            }
        }
        return false;
    }

    public void Feed(PointerInput input)
    {
        var touches = Raylib.GetTouchPointCount();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;
        var position = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        position *= RenderScale();
        if (down && !_wasDown)
        {
            input.QueuePress(position);
        }
        else if (!down && _wasDown)
        {
            input.QueueRelease(position);
        }
        else if (position != _lastPosition)
        {
            input.QueueMove(position);
        }
        _wasDown = down;
        _lastPosition = position;
        input.QueuePointerPresent(Raylib.IsCursorOnScreen() || touches > 0);

        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyPressed(rl))
            {
                input.QueueKey(key);
            }
        }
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
