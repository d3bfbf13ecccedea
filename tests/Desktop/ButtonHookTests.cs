/*
 * Checks button hearing with hand-built input, so no window is opened. Numbers in the form Windows
 * uses go through WindowMessageHook, first one at a time through Edge, then as a series through
 * Record into a PointerEdgeQueue that is read back a frame at a time. The loader test uses the
 * real Raylib library instead: it takes the address of one exported function, asks LoadedImage
 * which file holds it, and compares the answer with that file's own symbol table and header.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using DripGarden.Desktop.Input;
using Raylib_cs;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// What of the button hooks can be checked on any machine: the way picked for each system, the Windows
/// messages turned into presses and releases in order, and the loader lookup the macOS hook relies on.
/// </summary>
public sealed class ButtonHookTests
{
    private const uint MouseMove = 0x0200;
    private const uint RightButtonDown = 0x0204;

    [Theory]
    [InlineData("LINUX", nameof(ButtonListening.ElfCallback))]
    [InlineData("OSX", nameof(ButtonListening.MachOCallback))]
    [InlineData("WINDOWS", nameof(ButtonListening.WindowMessages))]
    [InlineData("FREEBSD", nameof(ButtonListening.OnceAFrame))]
    public void Each_system_has_its_way_of_hearing_buttons(string system, string way) =>
        Assert.Equal(Enum.Parse<ButtonListening>(way), ButtonHook.WayFor(OSPlatform.Create(system)));

    /// <summary>
    /// Each row gives message, lParam, expected button state, x and y. The low 16 bits of lParam
    /// are x and the next 16 are y, both signed: 0x0014_0010 gives (16, 20), and 0xfff6_fffb gives
    /// (-5, -10). A null state means the message yields no edge, so its zeros are never compared.
    /// </summary>
    public static TheoryData<uint, long, bool?, float, float> Messages => new()
    {
        { WindowMessageHook.LeftButtonDown, 0x0014_0010, true, 16, 20 },
        { WindowMessageHook.LeftButtonUp, 0x0014_0010, false, 16, 20 },
        // Released past the window's top left while the button held the pointer.
        { WindowMessageHook.LeftButtonUp, unchecked((int)0xfff6_fffb), false, -5, -10 },
        { WindowMessageHook.LeftButtonDoubleClick, 0x0001_0002, true, 2, 1 },
        // Only the low 32 bits carry the place, whatever sits above them.
        { WindowMessageHook.LeftButtonDown, 0x7_0258_0320, true, 800, 600 },
        { MouseMove, 0x0014_0010, null, 0, 0 },
        { RightButtonDown, 0x0014_0010, null, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_window_message_is_a_press_a_release_or_nothing_at_its_place(uint message, long lParam, bool? down, float x, float y)
    {
        var edge = WindowMessageHook.Edge(message, checked((IntPtr)lParam));
        Assert.Equal(down, edge?.Down);
        if (down != null)
        {
            Assert.Equal(new Vector2(x, y), edge!.Value.Position);
        }
    }

    [Fact]
    public void Two_clicks_within_one_frame_reach_the_frames_as_four_changes_in_their_order()
    {
        // Packs a place as the messages do, y above x: At(300, 40) is 0x0028_012C. The plain OR
        // needs x within 0 to 65535, as a negative x would overwrite y.
        static IntPtr At(int x, int y) => (IntPtr)((y << 16) | x);
        var queue = new PointerEdgeQueue();
        var messages = new (uint, IntPtr)[]
        {
            (MouseMove, At(10, 20)), (WindowMessageHook.LeftButtonDown, At(10, 20)), (RightButtonDown, At(11, 21)),
            (WindowMessageHook.LeftButtonUp, At(12, 22)), (MouseMove, At(300, 40)),
            (WindowMessageHook.LeftButtonDown, At(300, 40)), (WindowMessageHook.LeftButtonUp, At(300, 40)),
        };
        foreach (var (message, lParam) in messages)
        {
            WindowMessageHook.Record(queue, message, lParam);
        }
        var live = new Vector2(1, 1);
        // Five reads for four queued changes: the moves and the right button add nothing, and the
        // fifth read finds the queue empty and returns the live state. ToArray runs the reads
        // once, in order.
        var frames = Enumerable.Range(0, 5).Select(_ => queue.Next(false, live)).ToArray();
        Assert.Equal(new[]
        {
            (true, new Vector2(10, 20)), (false, new Vector2(12, 22)), (true, new Vector2(300, 40)), (false, new Vector2(300, 40)),
            (false, live),
        }, frames);
    }

    [SkippableFact]
    public void The_loader_names_Raylibs_file_and_load_address_and_its_mapped_header_matches_the_file()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "checked against the ELF library; the lookup is the same on macOS");
        var exported = NativeLibrary.GetExport(NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null), "InitWindow");

        var loaded = LoadedImage.Holding(exported);

        Assert.NotNull(loaded);
        var (path, loadBase) = loaded.Value;
        Assert.StartsWith("libraylib", Path.GetFileName(path));
        var file = File.ReadAllBytes(path);
        var init = ElfSymbols.Find(file, new[] { "InitWindow" })["InitWindow"];
        // The symbol table holds an offset from the load base, so base plus offset must equal the
        // address the loader gave.
        Assert.Equal((ulong)exported, (ulong)loadBase + init);
        Assert.True(LoadedImage.MappedHeaderIs(loadBase, file.AsSpan(0, 64)));
        var changed = file.AsSpan(0, 64).ToArray();
        // ToArray made a copy, so this one flipped bit, inside the 64 bytes compared, leaves the
        // file's bytes alone and must be enough to break the match.
        changed[40] ^= 1;
        Assert.False(LoadedImage.MappedHeaderIs(loadBase, changed));
        Assert.Null(LoadedImage.Holding(IntPtr.Zero));
    }
}
