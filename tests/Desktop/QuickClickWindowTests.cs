
namespace DripGarden.Tests.Desktop;

/// <summary>The built program in a real window under Xvfb: a press and release sent back to back still click.</summary>
[Collection(TestCollections.WindowRuns)]
public sealed class QuickClickWindowTests : IDisposable
{
    private readonly TempFolder _dir = new("dripgarden-quick-click");

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void A_press_and_release_quicker_than_a_frame_on_tap_to_start_starts_the_game()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Display.Has("xvfb-run") && Display.Has("xdotool"),
            "needs xvfb-run and xdotool (run ./run-tests.sh, which installs them)");
        var dll = Path.Combine(AppContext.BaseDirectory, "dripgarden.dll");
        // The start button's middle: 465 canvas units above the bottom, on a canvas scaled to fit 1080 x 1920.
        var script = $$"""
            dotnet "{{dll}}" --frames 500 --data-dir "{{_dir.Path}}" &
            game=$!
            w=$(xdotool search --sync --name "^Drip Garden [0-9]" | head -n 1)
            sleep 1
            eval $(xdotool getwindowgeometry --shell "$w")
            x=$((WIDTH / 2))
            y=$(awk -v w=$WIDTH -v h=$HEIGHT 'BEGIN { s = w / 1080; if (h / 1920 < s) s = h / 1920; printf "%d", h - 465 * s }')
            xdotool windowfocus --sync "$w" mousemove --window "$w" $x $y
            sleep 0.3
            xdotool mousedown 1 mouseup 1
            wait $game
            """;
        var (exitCode, output) = Display.RunOnVirtualScreen(script);
        Assert.True(exitCode == 0, output);
        Assert.Contains("Mouse buttons are heard as they happen (the window library's button callback).", output);
        // Money is first saved when the first drop lands, and drops only fall once play has started.
        var save = File.ReadAllText(Path.Combine(_dir.Path, "settings.json"));
        Assert.True(save.Contains("__ENTITY(MoneyData)#default"), "the tap did not start the game\n" + output);
    }
}
