/*
 * Runs the game twice on one temporary data folder and judges it by its exit code, its log and its
 * save. The first run plays by itself to leave a save with money in it; the test then moves that
 * save's time two hours back and, in one case, switches catching up off. The second run lasts a
 * single frame, so a change in money has to come from the catch-up and not from play.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using _GAME_.Scripts.Away;
using DripGarden.Composition;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Tests.Desktop;

/// <summary>A headless start catches up the time away as the window does, unless "While away" is off, and says so in one log line.</summary>
[Collection(TestCollections.ProgramRuns)]
public sealed class HeadlessCatchUpTests : IDisposable
{
    private readonly TempFolder _dir = new("dripgarden-away");

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_two_hours_old_is_caught_up_unless_while_away_is_off(bool whileAway)
    {
        var data = _dir.Path;
        var played = GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "1200", "--data-dir", data });
        Assert.True(played.ExitCode == 0, played.ToString());
        var save = Path.Combine(data, DataPaths.SettingsFileName);
        SetStamp(save, DateTimeOffset.UtcNow - TimeSpan.FromHours(2));
        // The switch goes into the host's settings file and not into the save, and has to be there
        // before the second run starts.
        if (!whileAway)
        {
            File.WriteAllText(Path.Combine(data, HostSettings.FileName), "{\"ints\":{\"while_away_off\":1}}");
        }
        // Read before the second run, which may write the same file again.
        var before = Money(save);

        var run = GameProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", data });

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(Path.Combine(data, DataPaths.LogFileName));
        if (whileAway)
        {
            // The few seconds between stamping the save and the second start do not show, because
            // the time is logged in whole minutes.
            Assert.Matches(@"Caught up 2 h 0 min: \+\$\d+(\.\d)? [KMB]?", log);
            Assert.True(Money(save) > before, $"no money was made while away: {before} then {Money(save)}");
        }
        else
        {
            Assert.DoesNotContain("Caught up", log);
            Assert.Contains("Away: catching up is off", log);
            // One frame of the main menu earns nothing.
            Assert.Equal(before, Money(save));
        }
    }

    private static void SetStamp(string save, DateTimeOffset time)
    {
        // Replaces one string and keeps the rest of the save. A save without the stamp fails the
        // test here instead of getting a new one.
        var root = JsonNode.Parse(File.ReadAllText(save))!.AsObject();
        var strings = root["strings"]!.AsObject();
        Assert.True(strings.ContainsKey(SaveTimeStore.Key), "the save carries no time to move back");
        strings[SaveTimeStore.Key] = SaveTimeStore.Write(time);
        File.WriteAllText(save, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static int Money(string save) => KillRun.ReadBack(save, save, (store, _) =>
    {
        // The record is JSON held as text inside the save, so it needs a parse of its own; a save
        // without it counts as no money.
        using var record = JsonDocument.Parse(store.GetString("__ENTITY(MoneyData)#default", "{\"Money\":0}"));
        return record.RootElement.GetProperty("Money").GetInt32();
    });
}
