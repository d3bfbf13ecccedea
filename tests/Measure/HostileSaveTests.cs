using System.Text.Json;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Manager;
using CsCheck;
using DripGarden.Composition;
using DripGarden.Tools;
using Xunit.Abstractions;

namespace DripGarden.Tests.Measure;

/// <summary>
/// Starts the real scene on generated hostile saves through the file store and plays a little: taps, a drag and a
/// click on every button. Never a crash or a hang; an unreadable file or record string is logged and kept aside;
/// what could be read is kept; and what the game writes back reads cleanly. DRIPGARDEN_HOSTILE_FILES sets the
/// number of files (200 here, 1,000 or more in the full run), DRIPGARDEN_HOSTILE_SEED repeats a run.
/// </summary>
public sealed class HostileSaveTests : IDisposable
{
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    private readonly TempFolder _temp = new("dg-hostile-");
    private readonly ITestOutputHelper _output;
    private bool _hung;
    private int _cases;
    private int _unreadableFiles;
    private int _unreadableRecords;

    public HostileSaveTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public void Dispose()
    {
        GameStatics.Reset();
        _temp.Dispose();
    }

    [Fact]
    public void Hostile_saves_never_stop_the_game_and_what_cannot_be_read_is_kept_aside()
    {
        var files = int.TryParse(Environment.GetEnvironmentVariable("DRIPGARDEN_HOSTILE_FILES"), out var n) && n > 0 ? n : 200;
        var seed = Environment.GetEnvironmentVariable("DRIPGARDEN_HOSTILE_SEED");
        HostileSaves.File.Sample(RunGuarded, iter: files, threads: 1, seed: string.IsNullOrEmpty(seed) ? null : seed, writeLine: _output.WriteLine);
        _output.WriteLine($"{_cases} files started, {_unreadableFiles} moved aside, {_unreadableRecords} record strings kept aside");
        Assert.True(_cases >= files, $"only {_cases} of {files} files were started");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(int.MinValue)]
    public void A_stored_level_index_below_one_starts_the_level_cycle_again(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt("LevelIndex", stored);
        var game = new HeadlessGame(store, new Log(new MemoryLogSink()));
        game.Step(3);
        Assert.Equal(1, store.GetInt("LevelIndex"));
        Assert.NotNull(game.Find<_VESKORA_.Scripts.Managers.LevelManager>()!.CurrentLevelObject);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void A_negative_stored_upgrade_level_reads_as_none_bought(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetString(GardenSave.UpgradesKey, "{\"persistentUpgradeList\":[{\"upgradeType\":4,\"value\":" + stored + "}]}");
        var game = new HeadlessGame(store, new Log(new MemoryLogSink()));
        game.Step(3);
        Assert.Equal(0, UpgradeManager.Instance!.upgradeDataEntity.GetUpgradeData(_GAME_.Scripts.Enums.UpgradeTypes.PipeSystem));
        Assert.NotNull(game.Find<_GAME_.Scripts.Tavos.PipeSystemController>()!.CurrentBackground);
    }

    [Theory]
    [InlineData(2147483646)]
    [InlineData(50_000_000)]
    public void A_stored_slot_level_past_the_top_plays_as_the_top_level_instead_of_freezing_the_merge_check(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetString(GardenSave.SlotsKey, "{\"_slotListModels\":[{\"slotId\":0,\"slotData\":{\"slotId\":0,\"slotLevel\":" + stored + ",\"isAvailable\":false,\"isActive\":true,\"canContains\":true}}]}");
        var game = new HeadlessGame(store, new Log(new MemoryLogSink()));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        game.StartPlay();
        game.Step(10);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"ten frames took {clock.Elapsed}");
        Assert.Equal(SlotDataManager.TopLevel, SlotDataManager.Instance!.GetSlotData(0)!.slotLevel);
    }

    private void RunGuarded(HostileFile file)
    {
        if (_hung)
        {
            // A hung case still runs on its thread; nothing else can run on the game's statics beside it.
            return;
        }
        var task = Task.Run(() => RunCase(file));
        if (!task.Wait(HangLimit))
        {
            _hung = true;
            var kept = Path.Combine(Path.GetTempPath(), $"dg-hang-{Guid.NewGuid():N}.json");
            File.WriteAllBytes(kept, file.Bytes);
            throw new TimeoutException($"the game hung for {HangLimit.TotalSeconds} s on this save (kept as {kept})");
        }
        task.GetAwaiter().GetResult();
    }

    private void RunCase(HostileFile file)
    {
        _cases++;
        var dir = Path.Combine(_temp.Path, _cases.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(path, file.Bytes);
        var sink = new MemoryLogSink();
        var log = new Log(sink);

        var store = new FileSettingsStore(path, log);
        // A damaged file keeps what was whole before the damage (a cut file its first entries), and nothing else.
        var present = file.Records.Where(r => store.HasKey(r.Key)).ToList();
        if (file.Unreadable)
        {
            _unreadableFiles++;
            Assert.True(store.CorruptCopyPath != null, "an unreadable file was not kept aside");
            Assert.Equal(file.Bytes, File.ReadAllBytes(store.CorruptCopyPath!));
            Assert.Contains(sink.Errors, e => e.StartsWith("Settings file ", StringComparison.Ordinal) && e.Contains("unreadable", StringComparison.Ordinal));
            foreach (var record in present)
            {
                Assert.True(record.Text == store.GetString(record.Key), $"{record.Key} was read from a damaged file as something it never held: {store.GetString(record.Key)}");
            }
        }
        else
        {
            Assert.True(store.CorruptCopyPath == null, $"a readable file was moved aside: {string.Join(" | ", sink.Errors)}");
            Assert.Equal(file.Records.Count, present.Count);
        }

        var game = new HeadlessGame(store, log);
        game.Step(3);
        CheckLoaded(present, store, sink);

        game.StartPlay();
        Play(game);
        CheckOthersKept(file, store);
        CheckErrors(sink);
        store.Flush();
        CheckWrittenBack(path);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Readable records hold what was stored; unreadable ones are kept aside, logged, and the record keeps its first-run values.</summary>
    private void CheckLoaded(IReadOnlyList<RecordText> present, FileSettingsStore store, MemoryLogSink sink)
    {
        var expectedMoney = DesignerData.Load().DefaultMoneyAmount;
        foreach (var record in present)
        {
            var aside = record.Key + ".corrupt";
            if (record.Unreadable)
            {
                _unreadableRecords++;
                Assert.Equal(record.Text, store.GetString(aside, null!));
                Assert.Contains(sink.Errors, e => e.StartsWith("Entity " + record.Key + " could not be read", StringComparison.Ordinal));
            }
            else
            {
                Assert.False(store.HasKey(aside), $"a readable record string was kept aside as unreadable: {store.GetString(aside)}");
                if (record.Key == GardenSave.MoneyKey && LastInt(record.Text, "Money") is int money)
                {
                    // A balance below zero is only ever damage; it plays as 0.
                    expectedMoney = Math.Max(0, money);
                }
            }
        }
        Assert.Equal(expectedMoney, MoneyManager.Instance!.moneyData.Money);
    }

    /// <summary>Keys the game does not own stay as they were, whatever the game did meanwhile.</summary>
    private static void CheckOthersKept(HostileFile file, FileSettingsStore store)
    {
        if (file.Unreadable)
        {
            return;
        }
        foreach (var (key, value) in file.OtherStrings)
        {
            Assert.Equal(value, store.GetString(key, null!));
        }
    }

    /// <summary>A tap, a drag across the garden, and a click on every button that can be clicked, frame by frame.</summary>
    private static void Play(HeadlessGame game)
    {
        var input = game.Scene.Input;
        var size = HeadlessGame.ScreenSize;
        input.QueueTap(size / 2);
        game.Step(5);
        input.QueuePress(new(size.X * 0.1f, size.Y * 0.62f));
        game.Step();
        for (var i = 1; i <= 10; i++)
        {
            input.QueueMove(new(size.X * (0.1f + 0.08f * i), size.Y * 0.62f));
            game.Step();
        }
        input.QueueRelease(new(size.X * 0.9f, size.Y * 0.62f));
        game.Step(30);
        var buttons = new List<UiButton>();
        foreach (var b in game.Scene.Buttons)
        {
            buttons.Add(b);
        }
        foreach (var button in buttons)
        {
            if (button.IsLive && button.Interactable && button.Owner.Name != "StartButton")
            {
                game.Click(button);
            }
        }
        game.Step(60);
    }

    private static void CheckErrors(MemoryLogSink sink)
    {
        foreach (var error in sink.Errors)
        {
            var known = error.StartsWith("Settings file ", StringComparison.Ordinal) && error.Contains("unreadable", StringComparison.Ordinal)
                || error.StartsWith("Entity ", StringComparison.Ordinal) && error.Contains(" could not be read (", StringComparison.Ordinal)
                // A stored slot that claims a plant system the board never built.
                || error.StartsWith("Slot ", StringComparison.Ordinal) && error.Contains(" is marked as holding a plant system but has none", StringComparison.Ordinal);
            Assert.True(known, "the game logged an error: " + error);
        }
    }

    /// <summary>What the game saved reads back whole, and every record string in it reads onto its record.</summary>
    private static void CheckWrittenBack(string path)
    {
        var sink = new MemoryLogSink();
        var store = new FileSettingsStore(path, new Log(sink));
        Assert.True(store.CorruptCopyPath == null, "the game wrote a file it cannot read back: " + string.Join(" | ", sink.Errors));
        var json = new FieldJson();
        Read<MoneyData>(store, json, GardenSave.MoneyKey);
        Read<SlotDataEntity>(store, json, GardenSave.SlotsKey);
        Read<UpgradeDataEntity>(store, json, GardenSave.UpgradesKey);
        Read<PipeSystemFillAmountData>(store, json, GardenSave.PipeMeterKey);
        Read<GiftSystemFillAmountData>(store, json, GardenSave.GiftMeterKey);
        Read<PlantGrowthEntity>(store, json, HostileSaves.PlantsKey);
    }

    private static void Read<T>(FileSettingsStore store, FieldJson json, string key) where T : class, new()
    {
        var text = store.GetString(key);
        var corrupt = store.GetString(key + ".corrupt");
        // A string kept aside may still be unreadable; the record's own key is what the game wrote.
        if (text.Length > 0 && text != corrupt)
        {
            json.PopulateObject(text, new T());
        }
    }

    /// <summary>The last value of a top-level integer member, as the record reader would apply it; null when absent.</summary>
    private static int? LastInt(string json, string name)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = FieldJson.DefaultMaxDepth });
        int? found = null;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name == name)
            {
                found = p.Value.GetInt32();
            }
        }
        return found;
    }
}
