using System.Diagnostics;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _VESKORA_.Scripts.Entity;
using _VESKORA_.Scripts.Helpers;
using DripGarden.CrashChild;
using Xunit.Abstractions;

namespace DripGarden.Tests.Storage;

/// <summary>
/// Kills a process that keeps saving records through the file store (SIGKILL, no chance to clean up) at random
/// moments, and checks after every kill that the file is whole and holds the last step reported as saved, or the
/// one after it (flushed, but killed before it could say so). DRIPGARDEN_KILLS sets the number of kills for a
/// longer run, DRIPGARDEN_KILL_SECONDS a time limit, DRIPGARDEN_KILL_SEED the random moments.
/// </summary>
[Collection(TestCollections.StoreKills)]
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder _temp = new("dg-crash-");
    private readonly ITestOutputHelper _output;

    public StoreCrashTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_killed_game_leaves_a_whole_file_holding_its_last_reported_save()
    {
        var kills = KillRun.Kills(120);
        // A quick run stops after half a minute; a long one asked for by its number of kills runs them all.
        var seconds = KillRun.Seconds(KillRun.KillsSet ? int.MaxValue : 35);
        var seed = KillRun.Seed();
        var random = new Random(seed);
        var path = Path.Combine(_temp.Path, "settings.json");
        var clock = Stopwatch.StartNew();
        var onDisk = 0;
        var done = 0;
        var aheadOfReport = 0;
        var midWrite = 0;

        while (done < kills && clock.Elapsed.TotalSeconds < seconds)
        {
            // About one kill in five during start-up (loading, first saves), the rest while saving steadily.
            var starting = random.Next(5) == 0;
            var delay = starting ? random.Next(0, 120) : random.Next(0, 200);
            var (lines, errors) = KillRun.RunAndKill("DripGarden.CrashChild.dll", new[] { path }, delay, starting ? null : "saved ");
            var context = $"kill {done + 1}, seed {seed}, {delay} ms{(starting ? "" : " after its first save")}";
            Assert.True(errors.Length == 0, $"{context}: the child wrote errors: {errors}");

            var reported = onDisk;
            foreach (var line in lines)
            {
                var parts = line.Split(' ');
                // A line cut short by the kill has no closing dot and is not a report.
                if (parts.Length != 3 || parts[2] != ".")
                {
                    continue;
                }
                var n = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts[0] == "start")
                {
                    Assert.True(n == onDisk || n == onDisk + 1, $"{context}: the child started from step {n}, the file held {onDisk}");
                }
                reported = n;
            }

            if (File.Exists(path + ".tmp"))
            {
                midWrite++;
            }
            var found = ReadBack(path, context);
            Assert.True(found == reported || found == reported + 1, $"{context}: the file holds step {found}, the child reported {reported} as saved");
            aheadOfReport += found - reported;
            onDisk = found;
            done++;
        }

        _output.WriteLine($"{done} kills in {clock.Elapsed.TotalSeconds:F1} s (seed {seed}); {onDisk} steps saved; {midWrite} kills left a temporary file, {aheadOfReport} fell between a flush and its report");
        Assert.True(done >= Math.Min(kills, 10), $"only {done} kills in {clock.Elapsed.TotalSeconds:F0} s");
        Assert.True(onDisk > done, $"the child hardly saved anything: step {onDisk} after {done} kills");
    }

    /// <summary>
    /// Reads the file through the disk store as the next run of the game would, and each record as it reads itself
    /// (the serializer on a fresh record); returns the step it holds after checking it is that whole step. The
    /// entity registries are left alone: they are the process's, and the tests beside this one use them.
    /// </summary>
    private static int ReadBack(string path, string context) => KillRun.ReadBack(path, context, (store, _) =>
    {
        var json = new FieldJson();
        var money = Loaded<MoneyData>(store, json, GardenSave.MoneyKey);
        var pipe = Loaded<PipeSystemFillAmountData>(store, json, GardenSave.PipeMeterKey);
        var gift = Loaded<GiftSystemFillAmountData>(store, json, GardenSave.GiftMeterKey);
        var slots = Loaded<SlotDataEntity>(store, json, GardenSave.SlotsKey);
        var upgrades = Loaded<UpgradeDataEntity>(store, json, GardenSave.UpgradesKey);

        var n = pipe.fillAmount;
        Assert.Equal(n, money.Money);
        Assert.Equal(3 * n, gift.fillAmount);
        for (var id = 0; id < CrashSteps.SlotCount; id++)
        {
            var level = CrashSteps.LastTouch(n, id, CrashSteps.SlotCount);
            var slot = slots.GetSlotData(id);
            Assert.Equal(level, slot?.slotLevel ?? 0);
            Assert.Equal(level > 0 && level % 2 == 0, slot?.canContains ?? false);
        }
        for (var kind = 0; kind < CrashSteps.KindCount; kind++)
        {
            Assert.Equal(CrashSteps.LastTouch(n, kind, CrashSteps.KindCount), upgrades.GetUpgradeData((UpgradeTypes)kind));
        }
        return n;
    });

    private static T Loaded<T>(FileSettingsStore store, FieldJson json, string key)
        where T : class, new()
    {
        var record = new T();
        if (store.HasKey(key))
        {
            json.PopulateObject(store.GetString(key), record);
        }
        return record;
    }
}
