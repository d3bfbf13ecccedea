using System.Numerics;
using DripGarden.Desktop.Shell;

namespace DripGarden.Tests.Desktop;

/// <summary>The built program in a real window under Xvfb: Esc, typed by xdotool, opens the pause menu.</summary>
[Collection(TestCollections.WindowRuns)]
public sealed class PauseMenuSmokeTests : IDisposable
{
    private readonly TempFolder _dir = new("dripgarden-pause");

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Escape_opens_the_pause_menu_over_the_frozen_game_and_the_run_still_saves()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Display.Has("xvfb-run") && Display.Has("xdotool"),
            "needs xvfb-run and xdotool (run ./run-tests.sh, which installs them)");
        var shot = Path.Combine(_dir.Path, "pause.png");
        var dll = Path.Combine(AppContext.BaseDirectory, "dripgarden.dll");
        var log = Path.Combine(_dir.Path, "dripgarden.log");
        // Ended by a quit signal once the log says the key landed, which takes the screenshot of the last frame;
        // the frames are only a bound for a run that never hears it.
        var script = $"""
            dotnet "{dll}" --frames 3600 --screenshot "{shot}" --data-dir "{_dir.Path}" &
            game=$!
            w=$(xdotool search --sync --name "^Drip Garden [0-9]" | head -n 1)
            xdotool windowfocus --sync "$w" mousemove --window "$w" 20 900
            for i in $(seq 1 300); do
              grep -q "First frame drawn" "{log}" 2>/dev/null && break
              sleep 0.05
            done
            xdotool key --window "$w" Escape
            for i in $(seq 1 300); do
              grep -q "the pause menu is open" "{log}" 2>/dev/null && break
              sleep 0.05
            done
            kill -TERM $game
            wait $game
            """;
        var (exitCode, output) = Display.RunOnVirtualScreen(script);
        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(shot), "no screenshot\n" + output);

        var frame = Frame.FromFile(shot);
        var layout = new OverlayLayout();
        layout.Update(OverlayState.Paused, new Vector2(frame.Width, frame.Height), hasNotice: false, bodyRows: 0);
        var resume = layout.Buttons.Single(b => b.Button == OverlayButton.Resume).Box;
        var quit = layout.Buttons.Single(b => b.Button == OverlayButton.Quit).Box;
        // Resume is the green button; beside the card the game shows through, dimmed.
        // Sampled beside the labels, on the buttons' faces.
        var green = frame[(int)(resume.X + resume.Height * 0.6f), (int)resume.Center.Y];
        Assert.True(green.G > 140 && green.G > green.R + 50 && green.G > green.B + 50, $"no Resume button: {green}\n{output}");
        var quitFace = frame[(int)(quit.X + quit.Height * 0.6f), (int)quit.Center.Y];
        Assert.True(Math.Abs(quitFace.G - green.G) > 20, "Quit looks like Resume");
        var outside = frame[(int)layout.Card.X / 2, frame.Height - 20];
        Assert.True(outside.R + outside.G + outside.B < 3 * 140, $"the game behind the card is not dimmed: {outside}");
        Assert.True(File.Exists(Path.Combine(_dir.Path, "settings.json")), "the run saved nothing");
        Assert.Contains("Quit on SIGTERM", File.ReadAllText(log));
    }
}
