using System.Numerics;
using DripGarden.Platform.Core;
using DripGarden.Platform.Physics;

namespace DripGarden.Platform.Input;

/// <summary>
/// The primary pointer and the keyboard as the scene sees them in one frame. The host (or a test script)
/// queues what happened since the last frame; <see cref="Scene.Step"/> latches it at the start of the frame.
/// The pointer's presses, moves and releases are kept in the order they were queued (<see cref="Events"/>),
/// so several within one frame, such as a tap, each count; the flags sum them up for readers that need no
/// more. Screen positions are pixels with the origin at the top left.
/// </summary>
public sealed class PointerInput
{
    private readonly Scene _scene;
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _pendingKeys = new();
    private List<PointerEvent> _pendingEvents = new();
    private List<PointerEvent> _events = new();
    private bool _pendingDown;
    private bool _pendingUp;
    private bool _pendingHeld;
    private Vector2 _pendingPosition;

    internal PointerInput(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Size of the screen (the window's drawing area) in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the pointer was at the end of the previous frame: the start of this frame's path.</summary>
    public Vector2 PreviousPointerPosition { get; private set; }

    /// <summary>This frame's presses, moves and releases, in order.</summary>
    public IReadOnlyList<PointerEvent> Events => _events;

    public bool PointerWentDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentUp { get; private set; }

    /// <summary>False when the pointer is outside the window; then no hover is reported.</summary>
    public bool PointerPresent { get; private set; } = true;

    public bool KeyWentDown(Key key) => _keysDown.Contains(key);

    // Feeding, by the host or a test.

    public void QueuePress(Vector2 position)
    {
        _pendingPosition = position;
        _pendingDown = true;
        _pendingHeld = true;
        _pendingEvents.Add(new PointerEvent(PointerEventKind.Press, position));
    }

    public void QueueMove(Vector2 position)
    {
        _pendingPosition = position;
        _pendingEvents.Add(new PointerEvent(PointerEventKind.Move, position));
    }

    public void QueueRelease(Vector2 position)
    {
        _pendingPosition = position;
        _pendingUp = true;
        _pendingHeld = false;
        _pendingEvents.Add(new PointerEvent(PointerEventKind.Release, position));
    }

    /// <summary>A press and a release within one frame.</summary>
    public void QueueTap(Vector2 position)
    {
        QueuePress(position);
        QueueRelease(position);
    }

    public void QueueKey(Key key) => _pendingKeys.Add(key);

    public void QueuePointerPresent(bool present) => PointerPresent = present;

    /// <summary>Drops everything queued and releases the pointer without a release event (used when input must not reach the game).</summary>
    public void ClearQueued()
    {
        _pendingDown = false;
        _pendingUp = false;
        _pendingKeys.Clear();
        _pendingEvents.Clear();
    }

    internal void Latch()
    {
        PreviousPointerPosition = PointerPosition;
        (_events, _pendingEvents) = (_pendingEvents, _events);
        _pendingEvents.Clear();
        PointerWentDown = _pendingDown;
        PointerWentUp = _pendingUp;
        PointerHeld = _pendingHeld;
        PointerPosition = _pendingPosition;
        _pendingDown = false;
        _pendingUp = false;
        _keysDown.Clear();
        foreach (var k in _pendingKeys)
        {
            _keysDown.Add(k);
        }
        _pendingKeys.Clear();
    }

    /// <summary>A ray from the main camera through a screen point; false when the scene has no camera.</summary>
    public bool ScreenPointToRay(Vector2 screenPoint, out Ray ray)
    {
        var camera = _scene.MainCamera;
        if (camera == null)
        {
            ray = default;
            return false;
        }
        ray = camera.ScreenPointToRay(screenPoint, ScreenSize);
        return true;
    }
}
