/*
 * Drives the host's shell over a scene through ShellRig and checks which of the two receives keys,
 * clicks and time. Tests that follow input put a probe into the scene, run some frames, and
 * compare the probe's counts and the scene's frame count before and after. The menu's own
 * transitions are tested on a bare HostMenu without a rig. The test framework makes a new instance
 * per test, so a rig is not shared between tests.
 */
using System.Numerics;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>Who gets the input: the host's keys and buttons first, the game only while no card is open.</summary>
public sealed class HostInputTests : IDisposable
{
    // Below the pause card, so clicks there hit no host button.
    private static readonly Vector2 GardenPoint = new(270, 900);

    private readonly ShellRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_paused_game_is_not_stepped_gets_no_input_and_resumes_with_an_ordinary_frame()
    {
        var probe = InputProbe.AddTo(_rig.Scene);
        _rig.Run(10);
        // Frame count and game time are noted just before the pause, as the values that must not
        // move during it.
        var frames = _rig.Scene.Time.FrameCount;
        var gameTime = _rig.Scene.Time.Time;

        _rig.Press(Key.Escape);
        Assert.Equal(OverlayState.Paused, _rig.Shell.Menu.State);
        // Half a minute of clicks and keys on a frozen game, with the clock running on.
        for (var i = 0; i < 1800; i++)
        {
            _rig.Input.PointerPosition = GardenPoint;
            // Down on even and up on odd frames makes 900 separate presses, so one that leaked
            // through would show in the probe's count.
            _rig.Input.PointerDown = i % 2 == 0;
            _rig.Input.Keys.Add(Key.A);
            _rig.Step();
        }
        _rig.Input.PointerDown = false;
        Assert.Equal(frames, _rig.Scene.Time.FrameCount);
        Assert.Equal(gameTime, _rig.Scene.Time.Time);
        Assert.Equal(0, probe.Presses);
        Assert.Equal(0, probe.Keys);

        _rig.Press(Key.Escape);
        Assert.Equal(OverlayState.Playing, _rig.Shell.Menu.State);
        // The frame that closes the menu already steps the game once, hence one more and not the
        // same count.
        Assert.Equal(frames + 1, _rig.Scene.Time.FrameCount);
        // Compared exactly: the half minute spent paused must not reach the game as one huge time
        // step.
        Assert.Equal(GameFrame.FrameTime, _rig.Scene.Time.UnscaledDeltaTime);
        Assert.Equal(0, probe.Presses);
        Assert.Equal(0, probe.Keys);

        // Shows that the probe does count; without this the zeros above would also pass with a
        // probe that hears nothing.
        _rig.Tap(GardenPoint);
        _rig.Press(Key.A);
        Assert.Equal(1, probe.Presses);
        Assert.Equal(1, probe.Keys);
    }

    [Fact]
    public void A_drag_held_when_the_menu_opens_ends_for_the_game_and_does_not_start_again_on_resume()
    {
        var probe = InputProbe.AddTo(_rig.Scene);
        _rig.Input.PointerPosition = GardenPoint;
        _rig.Input.PointerDown = true;
        _rig.Run(3);
        Assert.Equal(1, probe.Presses);
        Assert.True(probe.Held);

        // The pointer is left down from here to the end, so the one release counted below comes
        // from the host and not from the player.
        _rig.Press(Key.Escape);
        _rig.Run(5);
        _rig.Press(Key.Escape);
        // Still held by the player: the game saw the old drag end and no new press begin.
        _rig.Run(3);
        Assert.Equal(1, probe.Presses);
        Assert.Equal(1, probe.Releases);
        Assert.False(probe.Held);
    }

    [Fact]
    public void The_corner_button_pauses_and_its_press_never_reaches_the_game()
    {
        var probe = InputProbe.AddTo(_rig.Scene);
        _rig.Run(2);
        // The press is aimed where the layout puts the button, so the test holds if the button
        // moves.
        _rig.Tap(_rig.Shell.Layout.PauseButton.Center);
        Assert.Equal(OverlayState.Paused, _rig.Shell.Menu.State);
        _rig.Click(OverlayButton.Resume);
        _rig.Run(2);
        Assert.Equal(OverlayState.Playing, _rig.Shell.Menu.State);
        Assert.Equal(0, probe.Presses);
    }

    [Theory]
    [InlineData("Escape", OverlayState.Paused)]
    [InlineData("Escape Escape", OverlayState.Playing)]
    [InlineData("Escape StartOver", OverlayState.ConfirmStartOver)]
    [InlineData("Escape StartOver Escape", OverlayState.Paused)]
    [InlineData("Escape StartOver Cancel", OverlayState.Paused)]
    [InlineData("Escape StartOver F1", OverlayState.ConfirmStartOver)]
    [InlineData("F1", OverlayState.Help)]
    [InlineData("F1 F1", OverlayState.Playing)]
    [InlineData("Escape Slash", OverlayState.Help)]
    [InlineData("Escape F1 Escape", OverlayState.Paused)]
    [InlineData("Escape F1 CloseHelp", OverlayState.Paused)]
    [InlineData("Resume StartOver Quit", OverlayState.Playing)]
    public void The_menu_moves_between_its_cards(string steps, OverlayState expected)
    {
        var menu = new HostMenu();
        foreach (var step in steps.Split(' '))
        {
            // A word that names a key is pressed and the others are clicked as buttons, so "Escape
            // StartOver Escape" opens the pause card, asks, and goes back to Paused. A word in
            // neither enum throws. Clicks that do not belong to the open card must leave the state
            // alone, as the last row shows with three of them while playing.
            if (Enum.TryParse<Key>(step, out var key))
            {
                menu.PressKey(key);
            }
            else
            {
                menu.Click(Enum.Parse<OverlayButton>(step));
            }
        }
        Assert.Equal(expected, menu.State);
    }

    [Fact]
    public void A_resize_while_paused_lays_the_frozen_game_out_for_the_new_window()
    {
        _rig.Run(60);
        _rig.Press(Key.Escape);
        var camera = _rig.Scene.MainCamera!.Node;
        var before = camera.WorldPosition;
        var frames = _rig.Scene.Time.FrameCount;
        // Only the window changes; the menu stays open, so the new layout has to arrive without a
        // step of the game.
        _rig.Window.Size = new Vector2(1600, 900);
        _rig.Step();
        Assert.Equal(new Vector2(1600, 900), _rig.Scene.Input.ScreenSize);
        // The camera is fitted to the new shape at once, where play will go on from: no jump on resume.
        var frozen = camera.WorldPosition;
        Assert.True(Vector3.Distance(before, frozen) > 0.1f, $"the camera stayed at {before}");
        foreach (var c in _rig.Scene.Canvases)
        {
            // The canvas box is in canvas units, and multiplied by the scale factor it must give
            // the window's width in pixels.
            Assert.Equal(1600, c.Box.Width * c.ScaleFactor, 1);
        }
        Assert.Equal(frames, _rig.Scene.Time.FrameCount);
        Assert.True(_rig.Shell.Layout.Card.Inside(new Box(0, 0, 1600, 900)));
        _rig.Press(Key.Escape);
        Assert.Equal(frames + 1, _rig.Scene.Time.FrameCount);
        // Resuming steps the game once, and that step may not move the camera noticeably from
        // where the paused resize left it.
        Assert.True(Vector3.Distance(frozen, camera.WorldPosition) < 1e-3f, $"{frozen} then {camera.WorldPosition}");
    }

    [Fact]
    public void Quit_ends_the_run_without_stepping_the_game()
    {
        _rig.Run(2);
        _rig.Press(Key.Escape);
        var frames = _rig.Scene.Time.FrameCount;
        _rig.Click(OverlayButton.Quit);
        Assert.True(_rig.Shell.QuitRequested);
        // Frames that still arrive after the request must not step the game either.
        _rig.Run(2);
        Assert.Equal(frames, _rig.Scene.Time.FrameCount);
    }
}
