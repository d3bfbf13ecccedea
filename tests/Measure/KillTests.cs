using System.Diagnostics;
using System.Globalization;
using _GAME_.Scripts.Entities;
using DripGarden.Composition;
using DripGarden.Tools;
using Xunit.Abstractions;

namespace DripGarden.Tests.Measure;

/// <summary>
/// Runs the built game headless with the bot playing on the disk store (dripgarden simulate --data-dir), kills it
/// with SIGKILL at random moments and starts it again on the same save each time. After every kill the file must
/// read back whole, every record in it must read, and it must hold the last state the game reported saved, or the
/// one it was saving when it died: the money and the board never go back further. DRIPGARDEN_KILLS sets the number
/// of kills (20 here, 200 in the full run), DRIPGARDEN_KILL_SEED the random moments.
/// </summary>
[Collection(TestCollections.GameKills)]
public sealed class KillTests : IDisposable
{
    private readonly TempFolder _temp = new("dg-kill-");
    private readonly ITestOutputHelper _output;

    public KillTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_killed_game_keeps_its_last_reported_save_whole()
    {
        var kills = KillRun.Kills(20);
        var seed = KillRun.Seed();
        var random = new Random(seed);
        var path = Path.Combine(_temp.Path, DataPaths.SettingsFileName);
        var onDisk = SaveDigest.Of(new MemorySettingsStore());
        var saves = 0;
        var pendingHeld = 0;
        var clock = Stopwatch.StartNew();

        for (var kill = 1; kill <= kills; kill++)
        {
            // One kill in five while the game is still starting, the rest while it plays and saves (once it saved).
            var starting = random.Next(5) == 0;
            var delay = starting ? random.Next(50, 400) : random.Next(0, 1200);
            var lines = RunAndKill(kill + seed, delay, starting ? null : "saved ");
            var context = $"kill {kill}, seed {seed}, {delay} ms{(starting ? "" : " after its first save")}";

            var lastSaved = onDisk;
            string? pending = null;
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                // A line cut short by the kill has no closing dot and says nothing.
                if (parts[^1] != ".")
                {
                    continue;
                }
                switch (parts[0])
                {
                    case "start" when parts.Length == 3:
                        Assert.True(parts[1] == onDisk, $"{context}: the game started from {parts[1]}, the file held {onDisk}");
                        break;
                    case "saving" when parts.Length == 4:
                        pending = parts[2];
                        break;
                    case "saved" when parts.Length == 4:
                        Assert.Equal(pending, parts[2]);
                        lastSaved = parts[2];
                        pending = null;
                        saves++;
                        break;
                }
            }

            var found = ReadBack(path, context);
            Assert.True(found == lastSaved || found == pending,
                $"{context}: the file holds {found}; the game last reported {lastSaved} saved{(pending != null ? $" and was saving {pending}" : "")}");
            if (found == pending && found != lastSaved)
            {
                pendingHeld++;
            }
            onDisk = found;
        }

        _output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s (seed {seed}); {saves} saves reported; {pendingHeld} kills fell between a write and its report");
        Assert.True(saves >= kills, $"the game hardly saved: {saves} saves in {kills} runs");
    }

    private List<string> RunAndKill(int seed, int delayMs, string? after)
    {
        var args = new[] { "simulate", "--minutes", "100000", "--player", "active", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", _temp.Path, "--out", Path.Combine(_temp.Path, "pace") };
        var printed = KillRun.RunAndKill("dripgarden-tools.dll", args, delayMs, after);
        Assert.True(printed.Errors.Length == 0, $"the game wrote errors: {printed.Errors}");
        return printed.Lines;
    }

    /// <summary>Reads the save as the next start would, checks it and every record in it, and returns its digest.</summary>
    private static string ReadBack(string path, string context) => KillRun.ReadBack(path, context, (store, _) =>
    {
        var json = new FieldJson();
        Read<MoneyData>(store, json, GardenSave.MoneyKey, context);
        Read<SlotDataEntity>(store, json, GardenSave.SlotsKey, context);
        Read<UpgradeDataEntity>(store, json, GardenSave.UpgradesKey, context);
        Read<PipeSystemFillAmountData>(store, json, GardenSave.PipeMeterKey, context);
        Read<GiftSystemFillAmountData>(store, json, GardenSave.GiftMeterKey, context);
        return SaveDigest.Of(store);
    });

    private static void Read<T>(FileSettingsStore store, FieldJson json, string key, string context) where T : class, new()
    {
        Assert.False(store.HasKey(key + ".corrupt"), $"{context}: {key} was found unreadable once");
        if (store.HasKey(key))
        {
            json.PopulateObject(store.GetString(key), new T());
        }
    }
}
