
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
        var save = Path.Combine(_dir.Path, "settings.json");
        var log = Path.Combine(_dir.Path, "dripgarden.log");
        // The start button's middle: 191 canvas units above the bottom, on a canvas scaled to fit 1080 x 1440.
        // Ended by a quit signal once the save shows a drop landed; the frames only bound a run where none does.
        var script = $$"""
            dotnet "{{dll}}" --frames 3600 --data-dir "{{_dir.Path}}" &
            game=$!
            w=$(xdotool search --sync --name "^Drip Garden [0-9]" | head -n 1)
            for i in $(seq 1 300); do
              grep -q "First frame drawn" "{{log}}" 2>/dev/null && break
              sleep 0.05
            done
            eval $(xdotool getwindowgeometry --shell "$w")
            x=$((WIDTH / 2))
            y=$(awk -v w=$WIDTH -v h=$HEIGHT 'BEGIN { s = w / 1080; if (h / 1440 < s) s = h / 1440; printf "%d", h - 191 * s }')
            xdotool windowfocus --sync "$w" mousemove --window "$w" $x $y
            xdotool mousedown 1 mouseup 1
            for i in $(seq 1 300); do
              grep -q "MoneyData" "{{save}}" 2>/dev/null && break
              sleep 0.05
            done
            kill -TERM $game
            wait $game
            """;
        var (exitCode, output) = Display.RunOnVirtualScreen(script);
        Assert.True(exitCode == 0, output);
        Assert.Contains("Mouse buttons are heard as they happen (the window library's button callback).", output);
        // Money is first saved when the first drop lands, and drops only fall once play has started.
        Assert.True(File.ReadAllText(save).Contains("__ENTITY(MoneyData)#default"), "the tap did not start the game\n" + output);
    }
}
