using System.Text.RegularExpressions;
using DripGarden.Composition;

namespace DripGarden.Tests.Desktop;

/// <summary>
/// The built program in a real window under Xvfb, played with X input at ten a second: clicks quicker than a frame
/// speed the drip as much as Space taps do. The drops are counted from the garden's statistics in the save.
/// </summary>
[Collection(TestCollections.WindowRuns)]
public sealed partial class ClickBoostWindowTests : IDisposable
{
    private const int Seconds = 10;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dripgarden-click-boost");

    public void Dispose() => _dir.Delete(recursive: true);

    [SkippableFact]
    public void Quick_clicks_land_as_many_drops_as_Space_taps()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Display.Has("xvfb-run") && Display.Has("xdotool"),
            "needs xvfb-run and xdotool (run ./run-tests.sh, which installs them)");
        var dll = Path.Combine(AppContext.BaseDirectory, "dripgarden.dll");
        // One fresh garden for each kind of input: start it, let it settle, then tap the sky ten times a second
        // and count the drops that landed meanwhile (and in the second after, while the last ones fall). One
        // xdotool script sends all the taps, so they come at an even pace however slowly a process starts.
        var taps = Seconds * 10;
        var script = $$"""
            drops() { grep -o 'dropsLanded[^0-9]*[0-9]*' "$1/settings.json" | head -n 1 | grep -o '[0-9]*$'; }
            for kind in click space; do
              if [ $kind = click ]; then down="mousedown 1"; up="mouseup 1"; else down="keydown --delay 0 space"; up="keyup --delay 0 space"; fi
              for i in $(seq {{taps}}); do printf '%s\n%s\nsleep 0.1\n' "$down" "$up"; done > "{{_dir.FullName}}/$kind.xdo"
              d="{{_dir.FullName}}/$kind"
              mkdir -p "$d"
              dotnet "{{dll}}" --autoplay --data-dir "$d" &
              game=$!
              w=$(xdotool search --sync --name "^Drip Garden [0-9]" | head -n 1)
              sleep 3
              eval $(xdotool getwindowgeometry --shell "$w")
              xdotool windowfocus --sync "$w" mousemove --window "$w" $((WIDTH / 2)) $((HEIGHT / 3))
              sleep 0.5
              before=$(drops "$d")
              xdotool "{{_dir.FullName}}/$kind.xdo"
              sleep 1
              after=$(drops "$d")
              kill $game
              wait $game
              echo "$kind $((after - before))"
            done
            """;
        var (exitCode, output) = Display.RunOnVirtualScreen(script);
        Assert.True(exitCode == 0, output);
        Assert.Contains("Mouse buttons are heard as they happen", output);
        var clicks = Count(output, "click");
        var space = Count(output, "space");

        Assert.True(Math.Abs(clicks - space) <= 0.1 * space, $"clicks {clicks} against Space {space}\n{output}");
        // Unboosted, one pipe drips once an interval; the taps keep it boosted nearly all the time, so they show clearly.
        var global = DesignerData.Load().Global;
        var unboosted = (Seconds + 1) * global.defaultSpeed / global.defaultEarnMoneyTimeInterval;
        var boost = 1 + global.speedFactor / 100;
        Assert.True(clicks >= 0.75 * boost * unboosted, $"clicks {clicks}, unboosted about {unboosted:0.0}\n{output}");
    }

    private static int Count(string output, string kind)
    {
        var match = Regex.Match(output, $"^{kind} (-?[0-9]+)$", RegexOptions.Multiline);
        Assert.True(match.Success, $"no count for {kind}\n{output}");
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
