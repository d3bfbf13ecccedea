/*
 * Plays damaged saves through the game and checks the outcome against a second, separate reading
 * of the same bytes. The start-up test passes each Damage to RunGuarded, which runs RunCase on
 * another thread under a time limit; RunCase builds the bytes, starts a HeadlessGame on a store
 * over an in-memory disk and calls the Check methods at the moments when their values can still be
 * compared. The import test works in real temporary folders through SaveTransfer instead. The
 * game's managers are reached through statics, so cases run one at a time and GameStatics.Reset
 * has to come before each new game.
 */
using System.Text.Json;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using CsCheck;
using DripGarden.Composition;
using DripGarden.Headless;
using DripGarden.Tests.Storage;
using Xunit.Abstractions;

namespace DripGarden.Tests.Measure;

/// <summary>
/// Real saves damaged one node at a time (<see cref="SaveMutations"/>), each started through the file store and
/// played for ten game seconds: never a crash, a hang or an exception out of a frame; every unreadable piece is
/// logged and kept aside; what could be read is what the game plays; and what it writes back reads cleanly.
/// The test command samples 150 saves with one fault or two; DRIPGARDEN_SAVE_MUTATIONS=all runs every single fault
/// of every node, a number that many samples, and DRIPGARDEN_SAVE_MUTATION_SEED repeats a sample.
/// </summary>
public sealed class SaveMutationTests : IDisposable
{
    /// <summary>
    /// A path inside the MemoryFileSystem of one case; the start-up test writes no save to the real
    /// disk.
    /// </summary>
    private const string SettingsPath = "/data/settings.json";
    /// <summary>
    /// Ten game seconds at 60 frames a second. RunCase taps on frames 0, 60, up to 540, so a case
    /// gets ten taps.
    /// </summary>
    private const int PlayFrames = 600;
    /// <summary>
    /// Wall-clock time for one whole case, with the building of its bytes and its checks included.
    /// </summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(60);

    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Set once by RunGuarded when a case runs out of time, and not cleared again: the stuck task
    /// cannot be stopped and goes on using the game's statics, so no further case may start beside
    /// it.
    /// </summary>
    private bool _hung;
    /// <summary>
    /// Counted on the task's thread without a lock, which holds because RunGuarded waits for one
    /// case before it starts the next.
    /// </summary>
    private int _cases;
    private int _keptFiles;
    private int _keptStrings;

    public SaveMutationTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the statics are
    /// reset even when an assertion ended a case halfway.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Every_node_of_a_real_save_damaged_starts_plays_and_keeps_what_it_cannot_read()
    {
        // The played saves hold the plants' record too, or its damage is not tried.
        for (var save = 0; save < SaveMutations.Saves.Length; save++)
        {
            // Searches the raw text of the save for the key. Save 0, the new game, may lack the
            // record; the later two must have it.
            var holds = System.Text.Encoding.UTF8.GetString(SaveMutations.Saves[save]).Contains(HostileSaves.PlantsKey, StringComparison.Ordinal);
            _output.WriteLine($"{SaveMutations.SaveNames[save]} save: {SaveMutations.Saves[save].Length} bytes, {(holds ? "with" : "without")} the plants' record");
            Assert.True(save == 0 || holds, $"the {SaveMutations.SaveNames[save]} save holds no plants' record");
        }
        // Read before the stopwatch starts, so the time reported covers the cases and not the
        // listing of them.
        var all = SaveMutations.All;
        var setting = Environment.GetEnvironmentVariable("DRIPGARDEN_SAVE_MUTATIONS");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (setting == "all")
        {
            // The exhaustive run passes no second pick, so each case carries exactly one fault.
            foreach (var c in all)
            {
                RunGuarded(new Damage(c, null));
            }
        }
        else
        {
            // Unset, not a number, zero or negative gives 150; "500" gives 500.
            var count = int.TryParse(setting, out var n) && n > 0 ? n : 150;
            // An empty variable counts as unset, and CsCheck then picks a seed itself. The sample
            // below must stay on one thread, because two games at once would share the same
            // statics. The upper bound of Gen.Int is inclusive, hence Count - 1.
            var seed = Environment.GetEnvironmentVariable("DRIPGARDEN_SAVE_MUTATION_SEED");
            // One fault, or two at once: a damaged file damaged again where its first fault left it.
            Gen.Select(Gen.Int[0, all.Count - 1], Gen.Bool, Gen.Int[0, 1_000_000])
                .Select((i, two, pick) => new Damage(all[i], two ? pick : null))
                .Sample(RunGuarded, iter: count, threads: 1, seed: string.IsNullOrEmpty(seed) ? null : seed, writeLine: _output.WriteLine);
        }
        _output.WriteLine($"{_cases} damaged saves ({(setting == "all" ? "every one" : "a sample")} of {all.Count} single faults{(setting == "all" ? "" : ", half of them with a second fault")}) in {clock.Elapsed.TotalSeconds:0.0} s: {_keptFiles} files kept aside, {_keptStrings} record strings kept aside");
        // Guards against a run that passes because it tried nothing.
        Assert.True(_cases > 0);
    }

    [Fact]
    public void A_damaged_or_cut_save_offered_to_import_is_refused_in_one_sentence_or_arrives_whole_and_exports_the_same()
    {
        // The file a player carries between machines: damaged at a node, or cut short where a copy stopped.
        var seed = Environment.GetEnvironmentVariable("DRIPGARDEN_SAVE_MUTATION_SEED") is { Length: > 0 } given
            ? int.Parse(given, System.Globalization.CultureInfo.InvariantCulture) : Environment.TickCount;
        // One Random makes the choices in a fixed order, so a seed taken from a failure message
        // repeats the same case as long as the saves and the case list are unchanged. A given seed
        // must read as a whole number here.
        var random = new Random(seed);
        // A fifth of the start-up cases: each import checks its file by a start of its own.
        var setting = Environment.GetEnvironmentVariable("DRIPGARDEN_SAVE_MUTATIONS");
        // "500" gives 100 imports, "3" gives 1 because of the lower bound, and an unset or
        // unusable value gives 40.
        var count = setting == "all" ? SaveMutations.All.Count / 5 : int.TryParse(setting, out var n) && n > 0 ? Math.Max(1, n / 5) : 40;
        var all = SaveMutations.All;
        var root = Directory.CreateTempSubdirectory("dripgarden-import-mutations");
        var (refused, imported) = (0, 0);
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The save already in place. A damaged file is drawn separately below and may come
                // from another of the saves; a cut file is a prefix of this one.
                var save = SaveMutations.Saves[random.Next(SaveMutations.Saves.Length)];
                // About one case in three is a cut. The length drawn runs from 0 to one less than
                // the full length, so the carried file can be empty but is never the whole save.
                var (bytes, what) = random.Next(3) == 0
                    ? (save[..random.Next(save.Length)], "cut short")
                    : (SaveMutations.Apply(all[random.Next(all.Count)]), "damaged");
                var context = $"case {i} ({what}), seed {seed}";
                // Each case has a folder of its own, so a backup found there can only come from
                // this case's import.
                var folder = Directory.CreateDirectory(Path.Combine(root.FullName, $"case-{i}")).FullName;
                var data = Path.Combine(folder, "data");
                Directory.CreateDirectory(data);
                var current = Path.Combine(data, DataPaths.SettingsFileName);
                File.WriteAllBytes(current, save);
                var source = Path.Combine(folder, "carried.json");
                File.WriteAllBytes(source, bytes);

                try
                {
                    // Must either return or throw SaveTransferException. Any other exception is
                    // not caught here and fails the test.
                    DripGarden.Desktop.Hosting.SaveTransfer.Import(data, source, null, TextWriter.Null);
                }
                catch (DripGarden.Desktop.Hosting.SaveTransferException e)
                {
                    refused++;
                    Assert.False(e.Message.Contains('\n'), $"{context}: {e.Message}");
                    // "LineNumber" is part of the position text that System.Text.Json puts in its
                    // exception messages, so finding it would mean that a raw parser message
                    // reached the player.
                    Assert.False(e.Message.Contains("LineNumber", StringComparison.Ordinal), $"{context}: {e.Message}");
                    // A refusal must leave no trace: the save keeps its bytes, and the backup
                    // folder is not even created.
                    Assert.True(save.AsSpan().SequenceEqual(File.ReadAllBytes(current)), $"{context}: a refused import changed the save");
                    Assert.False(Directory.Exists(Path.Combine(data, GameSession.BackupFolderName)), $"{context}: a refused import made a backup");
                    continue;
                }
                imported++;
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(current)), $"{context}: the save is not the bytes that were checked");
                // Assert.Single also demands that the import made exactly one backup, and that
                // file must hold the bytes that were in place before.
                Assert.True(save.AsSpan().SequenceEqual(File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(data, GameSession.BackupFolderName))))), $"{context}: the save before it was not kept");
                // What was let in starts as the check said: with no error.
                var sink = new MemoryLogSink();
                GameStatics.Reset();
                // Starts the game on the real file just imported, with a fresh sink, so that an
                // error found there comes from this start and not from the import.
                new HeadlessGame(new FileSettingsStore(current, new Log(sink)), new Log(sink)).Step(10);
                Assert.True(!sink.Errors.Any(), $"{context}: an accepted import logs {string.Join(" / ", sink.Errors)}");

                var exported = Path.Combine(folder, "exported.json");
                DripGarden.Desktop.Hosting.SaveTransfer.Export(data, exported, force: false, TextWriter.Null);
                // Compares with the file as it is now, read again after the game has run on it,
                // and not with the bytes carried in.
                Assert.True(File.ReadAllBytes(current).AsSpan().SequenceEqual(File.ReadAllBytes(exported)), $"{context}: the export differs from the save");
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the case folders do not outlive the test; the
            // message has to carry the case and the seed.
            root.Delete(recursive: true);
        }
        _output.WriteLine($"{count} damaged or cut saves imported (seed {seed}): {refused} refused, {imported} let in");
        Assert.True(refused > 0, "no damaged file was refused: the check let everything in");
    }

    /// <summary>A case, and when <see cref="Second"/> is set, the pick of a second fault on top of it.</summary>
    private sealed record Damage(MutationCase First, int? Second)
    {
        /// <summary>
        /// What describes the faults for the failure messages. With a second fault it names the
        /// node that was really hit, which is known only once the first fault has been applied.
        /// </summary>
        public (byte[] File, string What) Build() => Second is int pick ? SaveMutations.ApplyTwo(First, pick) : (SaveMutations.Apply(First), First.ToString());

        /// <summary>
        /// Names the case without building it, so RunGuarded can report one whose building failed
        /// or never ended.
        /// </summary>
        public override string ToString() => Second is int pick ? $"{First} and a second fault (pick {pick})" : First.ToString();
    }

    /// <summary>
    /// Runs one case on another thread, so that this one can give up waiting, and turns a failure
    /// or a timeout into an exception that names the case.
    /// </summary>
    private void RunGuarded(Damage c)
    {
        if (_hung)
        {
            return;
        }
        var task = Task.Run(() => RunCase(c));
        bool done;
        try
        {
            // Returns false when the time is up. If the case threw, Wait throws an
            // AggregateException around the real failure, which is unwrapped below and kept as the
            // inner exception with its stack trace.
            done = task.Wait(HangLimit);
        }
        catch (AggregateException e)
        {
            throw new InvalidOperationException($"{c}: {e.InnerException?.Message}", e.InnerException);
        }
        if (!done)
        {
            // Set before the throw, so that further calls from the sampler return at once.
            _hung = true;
            throw new TimeoutException($"the game hung for {HangLimit.TotalSeconds} s on {c}");
        }
    }

    /// <summary>
    /// One case from bytes to verdict. The order matters: the store is checked before a game uses
    /// it, the records after one frame and before play changes them, and the written file last.
    /// </summary>
    private void RunCase(Damage damage)
    {
        _cases++;
        GameStatics.Reset();
        var (bytes, c) = damage.Build();
        var disk = new MemoryFileSystem();
        disk.WriteAllBytes(SettingsPath, bytes);
        var sink = new MemoryLogSink();
        var log = new Log(sink);

        var store = new FileSettingsStore(SettingsPath, log, disk);
        CheckFileKept(c, bytes, store);
        // Taken before the game starts, because the game writes to the same store and would
        // replace the strings the checks need.
        var stored = HostileSaves.RecordKeys.ToDictionary(k => k, k => store.GetString(k));

        var game = new HeadlessGame(store, log);
        // A single frame brings the managers up with what they read. Balances and fill amounts are
        // compared now, while play has not yet moved them.
        game.Step();
        CheckRecordsRead(c, store, stored, sink);

        game.StartPlay();
        for (var i = 0; i < PlayFrames; i++)
        {
            if (i % 60 == 0)
            {
                // A tap in the middle of the screen once each game second, so that input is
                // handled on damaged data too.
                game.Scene.Input.QueueTap(HeadlessGame.ScreenSize / 2);
            }
            game.Step();
        }
        CheckLevelsKept(c, stored);
        CheckErrors(c, sink);
        // Brings what the store still holds in memory onto the disk, which CheckWrittenBack reads
        // with a second store.
        store.Flush();
        CheckWrittenBack(c, disk, store);
    }

    /// <summary>A file with anything the store cannot take is kept whole beside it, once.</summary>
    private void CheckFileKept(string c, byte[] bytes, FileSettingsStore store)
    {
        var kept = store.CorruptCopyPath ?? store.OversizedCopyPath;
        var expected = FileOracle(bytes);
        // Checked in both directions: a bad file that was not kept fails, and so does a good file
        // kept without need.
        Assert.True(expected == (kept != null), $"{c}: expected the file {(expected ? "" : "not ")}to be kept aside");
        if (kept != null)
        {
            _keptFiles++;
            Assert.True(store.CorruptCopyPath == null || store.OversizedCopyPath == null, $"{c}: the file was kept twice");
        }
    }

    /// <summary>Whether the store must keep the file aside: not an object, or an entry of the wrong kind or size.</summary>
    private static bool FileOracle(byte[] bytes)
    {
        try
        {
            // JsonDocument lists duplicate members one by one, so a bad entry counts even when a
            // good one of the same name follows it.
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return true;
            }
            foreach (var section in root.EnumerateObject())
            {
                var v = section.Value;
                // The kind is tested first because TryGetInt32 throws on anything but a number. It
                // returns false for 2147483648 and accepts -2147483648. Strings are measured in
                // characters after decoding, other sections in UTF-8 bytes of their raw text, and
                // those sections may be of any kind.
                var bad = section.Name switch
                {
                    "ints" => v.ValueKind != JsonValueKind.Object || v.EnumerateObject().Any(p => p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out _)),
                    "strings" => v.ValueKind != JsonValueKind.Object || v.EnumerateObject().Any(p => p.Value.ValueKind != JsonValueKind.String || p.Value.GetString()!.Length > FileSettingsStore.MaxValueChars),
                    _ => System.Text.Encoding.UTF8.GetByteCount(v.GetRawText()) > FileSettingsStore.MaxSectionBytes,
                };
                if (bad)
                {
                    return true;
                }
            }
            return false;
        }
        catch (JsonException)
        {
            return true;
        }
    }

    /// <summary>Each record string the records cannot read is logged and kept aside; a readable one is played as stored.</summary>
    private void CheckRecordsRead(string c, FileSettingsStore store, Dictionary<string, string> stored, MemoryLogSink sink)
    {
        // Reads the stored strings again into fresh objects. Whether that throws decides which of
        // the two outcomes the game must show for the record.
        var json = new FieldJson();
        foreach (var (key, text) in stored)
        {
            // An empty string holds no record, so there is nothing to read or keep.
            if (text.Length == 0)
            {
                continue;
            }
            object record = key switch
            {
                // A field the string lacks keeps what the manager set first: the starting balance.
                GardenSave.MoneyKey => new MoneyData { Money = DesignerData.Load().DefaultMoneyAmount },
                GardenSave.SlotsKey => new SlotDataEntity(),
                GardenSave.UpgradesKey => new UpgradeDataEntity(),
                GardenSave.PipeMeterKey => new PipeSystemFillAmountData(),
                HostileSaves.PlantsKey => new PlantGrowthEntity(),
                _ => new GiftSystemFillAmountData(),
            };
            var readable = true;
            try
            {
                json.PopulateObject(text, record);
            }
            catch (FieldJsonException)
            {
                readable = false;
            }
            // Copies are numbered, so the first twenty keys are searched and compared by their
            // text; the check does not depend on which number was used.
            var copies = Enumerable.Range(1, 20).Select(n => KeptAside.CopyKey(key, n)).Where(store.HasKey).Select(k => store.GetString(k)).ToList();
            if (!readable)
            {
                _keptStrings++;
                Assert.True(copies.Contains(text), $"{c}: the unreadable {key} was not kept aside");
                Assert.Contains(sink.Errors, e => e.StartsWith("Entity " + key + " could not be read", StringComparison.Ordinal));
                continue;
            }
            Assert.False(copies.Contains(text), $"{c}: the readable {key} was kept aside as unreadable");
            // Only these three records have their values compared here. The slot levels are left
            // to CheckLevelsKept; for the others it is enough that they read and were not kept
            // aside.
            switch (record)
            {
                case MoneyData money:
                    // A negative balance plays as zero: a stored 250 that was negated to -250 must
                    // give 0.
                    Assert.Equal(Math.Max(0, money.Money), MoneyManager.Instance!.moneyData.Money);
                    break;
                case PipeSystemFillAmountData pipe:
                    Assert.Equal(Math.Max(0, pipe.fillAmount), DataManager.Instance!.pipeSystemFillAmountData.fillAmount);
                    break;
                case UpgradeDataEntity upgrades:
                    foreach (var kind in Enum.GetValues<UpgradeTypes>())
                    {
                        // The list may be null, hold null entries or name a kind twice after a
                        // mutation. The first entry that is not null counts, and a kind without
                        // one is not checked.
                        var first = upgrades.persistentUpgradeList?.FirstOrDefault(e => e != null && e.upgradeType == kind);
                        if (first != null)
                        {
                            Assert.Equal(Math.Max(0, first.value), UpgradeManager.Instance!.GetUpgradeData(kind));
                        }
                    }
                    break;
            }
        }
    }

    /// <summary>The levels of a readable slot record are the ones on the board (a level past the top plays as the top).</summary>
    private static void CheckLevelsKept(string c, Dictionary<string, string> stored)
    {
        // Uses the string stored before the start, not the one the game has written since. An
        // empty string is read as an empty object, which leaves no entry to compare.
        var text = stored[GardenSave.SlotsKey];
        var slots = new SlotDataEntity();
        try
        {
            new FieldJson().PopulateObject(text.Length == 0 ? "{}" : text, slots);
        }
        catch (FieldJsonException)
        {
            // An unreadable record has no levels to compare, and CheckRecordsRead has already
            // checked that it was kept aside.
            return;
        }
        var board = GameObjectOf<SlotController>();
        foreach (var slot in board.slotDatas)
        {
            var id = slot.persistentSlotData.slotId;
            // Matched by id and not by position, since a deleted or duplicated entry shifts the
            // ones after it. Of two entries with the same id the first counts.
            var entry = slots._slotListModels?.FirstOrDefault(e => e != null && e.slotId == id);
            if (entry?.slotData is PersistentSlotData data)
            {
                // A stored level of TopLevel + 3 must play as TopLevel, and one at or below the
                // top must play as stored, even after the ten seconds of play.
                Assert.True(Math.Min(data.slotLevel, SlotDataManager.TopLevel) == slot.persistentSlotData.slotLevel, $"{c}: slot {id} plays at level {slot.persistentSlotData.slotLevel}, stored {data.slotLevel}");
            }
        }
    }

    /// <summary>
    /// Searches the running game's scene root by root, inactive objects included, and returns the
    /// first match. It needs a started game, because the scene is reached through
    /// SlotDataManager.Instance.
    /// </summary>
    private static T GameObjectOf<T>() where T : Behaviour
    {
        var manager = SlotDataManager.Instance!;
        foreach (var root in manager.Scene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }
        throw new InvalidOperationException(typeof(T).Name + " not found");
    }

    /// <summary>
    /// Allows only the messages a damaged save is expected to cause; any other error fails the
    /// case. The &amp;&amp; binds tighter than the ||, so each prefix and its phrase form one
    /// alternative.
    /// </summary>
    private static void CheckErrors(string c, MemoryLogSink sink)
    {
        foreach (var error in sink.Errors)
        {
            var known = error.StartsWith("Settings file ", StringComparison.Ordinal)
                || error.StartsWith("Entity ", StringComparison.Ordinal) && error.Contains(" could not be read (", StringComparison.Ordinal)
                || error.StartsWith("Slot ", StringComparison.Ordinal) && error.Contains(" is marked as holding a plant system but has none", StringComparison.Ordinal)
                // The statistics are kept aside whole when their string does not read, and count from zero.
                || error.StartsWith("Statistics could not be read (", StringComparison.Ordinal) && error.Contains("kept under Statistics.corrupt", StringComparison.Ordinal);
            Assert.True(known, $"{c}: the game logged an error: {error}");
        }
    }

    /// <summary>What the game saved reads back whole, at its normal size, and every record string it wrote reads.</summary>
    private static void CheckWrittenBack(string c, MemoryFileSystem disk, FileSettingsStore played)
    {
        var sink = new MemoryLogSink();
        // A second store on the same disk reads the file as the next start would, and its own sink
        // holds only what that reading logs.
        var store = new FileSettingsStore(SettingsPath, new Log(sink), disk);
        Assert.True(store.CorruptCopyPath == null && store.OversizedCopyPath == null, $"{c}: the game wrote a file it cannot read back: {string.Join(" | ", sink.Errors)}");
        // Unreadable strings are kept in the save under their copy keys, so a large file is
        // allowed up to this bound; growth beyond it fails.
        Assert.True(disk.FileLength(SettingsPath) < 2 * FileSettingsStore.MaxValueChars + 4 * 1024 * 1024, $"{c}: the save grew to {disk.FileLength(SettingsPath)} bytes");
        Assert.DoesNotContain(disk.Files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        // Asks the store that was played, not the one just opened, whether it met a problem in
        // saving.
        Assert.Null(played.SaveProblem);
    }
}
