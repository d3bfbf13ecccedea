/*
 * Checks the path of a fast click at three levels. PointerEdgeQueue is fed press and release
 * sequences directly, then a whole tap is played through ShellRig to see that it starts the game.
 * The last test covers ElfSymbols, which looks up functions by name in the bytes of the native
 * Raylib library, among them the setter for the mouse button callback.
 */
using System.Numerics;
using _VESKORA_.Scripts.Managers;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Input;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>Presses and releases that come quicker than the frames still reach the host and the game, in order.</summary>
public sealed class QuickTapTests
{
    private static readonly Vector2 A = new(10, 20);
    private static readonly Vector2 B = new(30, 40);
    /// <summary>
    /// Differs from A and B, so a result shows whether a frame got a recorded position or fell back
    /// to the live one.
    /// </summary>
    private static readonly Vector2 Live = new(99, 99);

    /// <summary>
    /// The queue starts with the button up. In "release and press again" the first release
    /// therefore changes nothing and is dropped, so frame one gets the press at B and frame two the
    /// live state. A double tap has four changes and fills four frames before the live state
    /// returns.
    /// </summary>
    public static TheoryData<string, (bool, Vector2)[], bool, (bool, Vector2)[]> Sequences => new()
    {
        // heard between two frames, live state at the frame, what the next frames see
        { "tap", new[] { (true, A), (false, A) }, false, new[] { (true, A), (false, A), (false, Live) } },
        { "double tap", new[] { (true, A), (false, A), (true, B), (false, B) }, false,
            new[] { (true, A), (false, A), (true, B), (false, B), (false, Live) } },
        { "release and press again", new[] { (false, A), (true, B) }, true, new[] { (true, B), (true, Live) } },
        { "an ordinary press", new[] { (true, A) }, true, new[] { (true, A), (true, Live) } },
        { "a repeated press is no change", new[] { (true, A), (true, B) }, true, new[] { (true, A), (true, Live) } },
        { "nothing heard follows the live state", Array.Empty<(bool, Vector2)>(), true, new[] { (true, Live), (true, Live) } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_change_heard_between_frames_is_handed_out_one_a_frame_in_order(string name, (bool, Vector2)[] heard, bool live, (bool, Vector2)[] frames)
    {
        var queue = new PointerEdgeQueue();
        foreach (var (down, at) in heard)
        {
            queue.Add(down, at);
        }
        // Calls Next once for each expected frame, with the same live state each time; ToArray
        // makes the calls happen here, in order.
        var seen = frames.Select(_ => queue.Next(live, Live)).ToArray();
        Assert.True(frames.SequenceEqual(seen), $"{name}: {string.Join(" ", seen)}");
    }

    [Fact]
    public void A_tap_quicker_than_a_frame_on_the_start_button_starts_the_game_through_the_host()
    {
        using var rig = new ShellRig();
        rig.Run(5);
        UiButton? start = null;
        foreach (var button in rig.Scene.Buttons)
        {
            // Keeps the last live match, and leaves start null when there is none.
            start = button.IsLive && button.Owner.Name == "StartButton" ? button : start;
        }
        Assert.NotNull(start);
        var at = ScreenCentre(start);

        // The press and the release both come in before the next frame: the button is up again when it is read.
        rig.Window.PressAt(rig.Window.Now, at);
        rig.Window.ReleaseAt(rig.Window.Now, at);
        // Two frames are needed because one change is handed out per frame: the press in the
        // first, the release in the second.
        rig.Run(2);

        Assert.True(GameManager.Instance!.isGameStarted);
        Assert.Equal(new[] { true, false }, rig.Window.Reads.TakeLast(2).Select(r => r.Down));
    }

    [SkippableFact]
    public void The_window_librarys_symbol_table_gives_the_button_callback_setter_and_junk_gives_nothing()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(path), "no Linux Raylib library beside the tests");
        var names = new[] { "glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunctionAnywhere" };
        var found = ElfSymbols.Find(File.ReadAllBytes(path), names);
        // Ordinal order puts capital letters before small ones, so InitWindow comes first. The
        // made-up name must be missing from the result, not present with an empty value.
        Assert.Equal(new[] { "InitWindow", "glfwSetMouseButtonCallback" }, found.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);

        var junk = new byte[4096];
        // The fixed seed gives the same junk bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(junk);
        Assert.Empty(ElfSymbols.Find(junk, names));
        // The 64-byte ELF header survives this cut while the symbol table it leads to does not, so
        // offsets pointing past the end must be handled.
        Assert.Empty(ElfSymbols.Find(File.ReadAllBytes(path).AsSpan(0, 200), names));
    }

    private static Vector2 ScreenCentre(UiButton button)
    {
        Canvas? canvas = null;
        // Climbs from the button's own node to the nearest ancestor with a Canvas; a button
        // outside any canvas fails at the null-forgiving use below.
        for (var n = button.Node; n != null && canvas == null; n = n.Parent)
        {
            canvas = n.Owner.GetComponent<Canvas>();
        }
        // The box is in canvas units, and the scale factor turns its centre into window pixels,
        // which the rig's pointer calls take.
        return button.GetComponent<UiRect>()!.Box.Center * canvas!.ScaleFactor;
    }
}
