using System.Numerics;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// Who gets a host frame's input. Host keys and the overlay's buttons come first; only while no card is open does
/// the rest reach the game, as presses, moves and releases that never release to it a press it did not see. The
/// overlay is laid out for the window here, before anything is hit-tested against it.
/// </summary>
public sealed class InputRouter
{
    private readonly GameSession _session;
    private readonly HostMenu _menu;
    private readonly OverlayLayout _layout;
    private readonly CardContents _cards;
    private readonly MenuCommands _commands;
    private readonly GameInputForwarder _forwarder = new();
    private Scene _scene;
    private bool _wasDown;
    private readonly List<Key> _taken = new();

    // A press that began on a host button, or while a card was open, belongs to the host until it is released.
    private bool _hostOwnsPress;
    private OverlayButton _pressedButton;
    private int _pressedRow = -1;

    public InputRouter(GameSession session, HostMenu menu, OverlayLayout layout, CardContents cards, MenuCommands commands)
    {
        _session = session;
        _menu = menu;
        _layout = layout;
        _cards = cards;
        _commands = commands;
        _scene = session.Scene;
    }

    /// <summary>The host button under a held press, drawn pressed.</summary>
    public OverlayButton PressedButton => _hostOwnsPress ? _pressedButton : OverlayButton.None;

    /// <summary>The host button under the pointer, drawn lit.</summary>
    public OverlayButton HoveredButton { get; private set; }

    /// <summary>The saves card's row under the pointer, or -1.</summary>
    public int HoveredRow { get; private set; } = -1;

    /// <summary>
    /// Routes one host frame's input in a window of <paramref name="screenSize"/>: the host's part first, then the
    /// game's. True when the game is to be stepped with it; false while a card (or Quit) keeps it frozen.
    /// </summary>
    public bool Route(HostInputFrame input, Vector2 screenSize)
    {
        var help = input.QuestionMark;
        _taken.Clear();
        foreach (var key in input.Keys)
        {
            if (key is Key.F1 or Key.Slash)
            {
                help = true;
                _taken.Add(key);
            }
            else if (_menu.Takes(key))
            {
                _taken.Add(key);
                _commands.Apply(_menu.PressKey(key));
            }
        }
        if (help)
        {
            _commands.Apply(_menu.PressKey(Key.F1));
        }

        UpdateLayout(screenSize);
        HandlePointer(input);
        UpdateLayout(screenSize);
        HoveredButton = input.PointerPresent ? _layout.HitTest(_menu.State, input.PointerPosition) : OverlayButton.None;
        HoveredRow = input.PointerPresent ? _layout.HitRow(input.PointerPosition) : -1;

        // A start over or a restore built a fresh scene: it has seen no press, so none is released to it.
        if (!ReferenceEquals(_scene, _session.Scene))
        {
            _scene = _session.Scene;
            _forwarder.Reset();
        }
        var scene = _scene;
        // The frozen game is still laid out for the window it is drawn in: a resize or a full-screen switch
        // while a card is open must not leave the canvases or the cameras at the old size.
        var resized = scene.Input.ScreenSize != screenSize;
        scene.Input.ScreenSize = screenSize;
        if (_menu.IsOpen || _commands.QuitRequested)
        {
            if (resized)
            {
                scene.LayOut();
            }
            // Nothing reaches the frozen game; a drag it was given ends when it wakes, and the rest of a press
            // held while the card opened belongs to the host.
            if (_forwarder.GameHoldsPointer)
            {
                _forwarder.ReleaseHeld(scene.Input);
                _hostOwnsPress = input.PointerDown;
                _pressedButton = OverlayButton.None;
            }
            return false;
        }
        _forwarder.Forward(scene.Input, input.PointerPosition, input.PointerDown && !_hostOwnsPress, input.PointerPresent);
        foreach (var key in input.Keys)
        {
            // A key that answered a card closes it and stops there.
            if (!_taken.Contains(key))
            {
                scene.Input.QueueKey(key);
            }
        }
        return true;
    }

    /// <summary>A frame that takes no input (a catch-up runs): the game and the overlay are only laid out for the window.</summary>
    public void LayOutOnly(Vector2 screenSize)
    {
        _session.Scene.Input.ScreenSize = screenSize;
        UpdateLayout(screenSize);
    }

    private void UpdateLayout(Vector2 screenSize) =>
        _layout.Update(_menu.State, screenSize, _menu.Notice != null, _cards.BodyRows(_menu.State));

    private void HandlePointer(HostInputFrame input)
    {
        var down = input.PointerDown;
        if (down && !_wasDown)
        {
            var hit = _layout.HitTest(_menu.State, input.PointerPosition);
            if (_menu.IsOpen || hit != OverlayButton.None)
            {
                _hostOwnsPress = true;
                _pressedButton = hit;
                _pressedRow = _layout.HitRow(input.PointerPosition);
            }
        }
        else if (!down && _wasDown && _hostOwnsPress)
        {
            var hit = _layout.HitTest(_menu.State, input.PointerPosition);
            _hostOwnsPress = false;
            if (hit != OverlayButton.None && hit == _pressedButton)
            {
                var backups = _cards.Backups;
                if (hit == OverlayButton.BackupRow)
                {
                    var row = _layout.HitRow(input.PointerPosition);
                    if (row >= 0 && row < backups.Count && row == _pressedRow)
                    {
                        _menu.ChooseBackup(row, backups[row].Readable);
                    }
                }
                else
                {
                    _commands.Apply(_menu.Click(hit));
                }
            }
        }
        _wasDown = down;
    }
}
