using System.Diagnostics;
using System.Globalization;
using _GAME_.Scripts.Away;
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

    [Fact]
    public void A_gift_offered_is_never_lost_to_a_kill_at_any_frame()
    {
        // Each run starts on a garden whose gift meter is a little short of full, so the offer falls at a different
        // moment before or after the kill. Nobody takes a gift headless: every level the meter gained must be a
        // gift the save still offers.
        var kills = KillRun.Kills(12);
        var seed = KillRun.Seed();
        var random = new Random(seed);
        var path = Path.Combine(_temp.Path, DataPaths.SettingsFileName);
        var price = DesignerData.Load().Gift.giftDatas[Away.AwayGarden.MidGiftLevel].upgradePrice;
        var offeredAtKill = 0;
        var before = 0;
        for (var kill = 1; kill <= kills; kill++)
        {
            // Headless, with every frame saved to the disk, a mid garden earns some hundred thousand points in the
            // second or two before the kill: on a quiet machine most kills come after the offer, on a busy one fewer.
            var shortBy = random.Next(1_000, 250_000);
            WriteSave(path, Away.AwayGarden.Save(Away.Board.Mid, TimeSpan.Zero, giftPoints: price - shortBy), DateTimeOffset.UtcNow);
            var delay = random.Next(400, 2_500);
            var context = $"kill {kill}, seed {seed}, {delay} ms, {shortBy} points short";

            // Counted from the catch-up's line, which comes as the scene starts, whatever the machine's load.
            var printed = KillRun.RunAndKill("dripgarden.dll", new[] { "--headless", "--autoplay", "--frames", "2000000000", "--data-dir", _temp.Path }, delay, after: "Away:");

            var (level, offered) = KillRun.ReadBack(path, context, (store, _) => (GiftLevel(store), OfferedGifts(store)));
            Assert.True(level - Away.AwayGarden.MidGiftLevel == offered, $"{context}: the meter rose {level - Away.AwayGarden.MidGiftLevel} levels but the save offers {offered} gifts");
            offeredAtKill += offered;
            before += offered == 0 ? 1 : 0;
            _output.WriteLine($"{context}: {offered} offered");
        }
        _output.WriteLine($"{kills} kills (seed {seed}): {offeredAtKill} held a gift on screen, {before} came before the offer");
        Assert.True(offeredAtKill > 0, "no kill fell after a gift was offered: the test showed nothing");

        // The next start offers it again once play starts.
        var next = GameProcess.Run(new[] { "--headless", "--autoplay", "--frames", "30", "--data-dir", _temp.Path });
        Assert.True(next.ExitCode == 0, next.ToString());
        var last = KillRun.ReadBack(path, "the last start", (store, _) => OfferedGifts(store));
        Assert.True(last == 0 || next.StdOut.Contains($"Offering again {last} gift(s)", StringComparison.Ordinal), next.ToString());
    }

    [Fact]
    public void A_save_from_a_clock_ahead_is_never_stamped_back_nor_caught_up_by_a_killed_game()
    {
        // The clock of this machine is a day behind the save: each start catches up nothing, and no save it makes
        // before its kill may say an earlier time, or the day would come back as time away once the clock is right.
        var kills = KillRun.Kills(8);
        var seed = KillRun.Seed();
        var random = new Random(seed);
        var path = Path.Combine(_temp.Path, DataPaths.SettingsFileName);
        var ahead = DateTimeOffset.UtcNow + TimeSpan.FromDays(1);
        WriteSave(path, Away.AwayGarden.Save(Away.Board.Mid, TimeSpan.Zero), ahead);
        var last = ahead;
        for (var kill = 1; kill <= kills; kill++)
        {
            var delay = random.Next(300, 2_000);
            var context = $"kill {kill}, seed {seed}, {delay} ms";
            var printed = KillRun.RunAndKill("dripgarden.dll", new[] { "--headless", "--autoplay", "--frames", "2000000000", "--data-dir", _temp.Path }, delay, after: "Away:");

            var stamp = KillRun.ReadBack(path, context, (store, _) => SaveTimeStore.ReadStamp(store, out var unreadable));
            Assert.True(stamp >= last, $"{context}: the save's time went back from {last:O} to {stamp:O}");
            last = stamp!.Value;
            Assert.DoesNotContain(printed.Lines, l => l.StartsWith("Away: catching up", StringComparison.Ordinal) || l.Contains("more than the cap", StringComparison.Ordinal));
        }
        // The runs played for seconds, not a day: the time stays within the real time they lasted.
        Assert.InRange(last, ahead, ahead + TimeSpan.FromMinutes(2));
    }

    /// <summary>Writes <paramref name="save"/> to the file at <paramref name="path"/>, made at <paramref name="at"/>.</summary>
    private static void WriteSave(string path, MemorySettingsStore save, DateTimeOffset at)
    {
        File.Delete(path);
        var store = new FileSettingsStore(path, new Log());
        foreach (var (key, value) in save.Strings)
        {
            store.SetString(key, value);
        }
        foreach (var (key, value) in save.Ints)
        {
            store.SetInt(key, value);
        }
        store.SetString(SaveTimeStore.Key, SaveTimeStore.Write(at));
        store.Flush();
    }

    private static int GiftLevel(FileSettingsStore store)
    {
        var upgrades = new UpgradeDataEntity();
        new FieldJson().PopulateObject(store.GetString(GardenSave.UpgradesKey), upgrades);
        return upgrades.persistentUpgradeList!.First(u => u.upgradeType == _GAME_.Scripts.Enums.UpgradeTypes.Gift).value;
    }

    private static int OfferedGifts(FileSettingsStore store)
    {
        var key = "__ENTITY(OfferedGiftData)#default";
        if (!store.HasKey(key))
        {
            return 0;
        }
        var offered = new OfferedGiftData();
        new FieldJson().PopulateObject(store.GetString(key), offered);
        return offered.gifts.Count;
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
