/*
 * Runs the real scene on a file store in a temporary folder and checks the exact keys and JSON
 * strings that end up in the settings file. Each check steps the scene first, then reads through a
 * newly opened store, so it sees what is on disk and not what the running store holds in memory.
 * One test opens the same file twice to show that an idle restart leaves its bytes alone; the
 * other changes records through the managers.
 */
using _GAME_.Scripts.Manager;
using DripGarden.Composition;

namespace DripGarden.Tests.Storage;

/// <summary>The game on the real disk store: what a run leaves in the settings file.</summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each test has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dripgarden-save-").FullName;

    private string SettingsPath => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds a new store and scene on the same path, so a second call starts from what the first
    /// run left there.
    /// </summary>
    private (Scene Scene, FileSettingsStore Store) Open()
    {
        var log = new Log(new MemoryLogSink());
        var store = new FileSettingsStore(SettingsPath, log);
        return (GameScene.Create(new SceneServices { Settings = store, Log = log }), store);
    }

    private static void Step(Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            scene.Step(HeadlessGame.FrameTime);
        }
    }

    /// <summary>
    /// Opens the file anew on each call; a value the running store has not yet written would not
    /// show up here.
    /// </summary>
    private string Stored(string key) => new FileSettingsStore(SettingsPath, new Log()).GetString(key);

    [Fact]
    public void A_run_without_input_writes_only_what_the_start_up_stores_and_a_second_run_changes_nothing()
    {
        var (first, _) = Open();
        Step(first, 120);
        var keys = new FileSettingsStore(SettingsPath, new Log());
        Assert.True(keys.HasKey("__ENTITY(SlotDataEntity)#default"));
        Assert.True(keys.HasKey("__ENTITY(UpgradeDataEntity)#default"));
        // These records and the tutorial key must stay absent, since nothing in an idle run
        // changes them.
        Assert.False(keys.HasKey("__ENTITY(MoneyData)#default"));
        Assert.False(keys.HasKey("__ENTITY(GiftSystemFillAmountData)#default"));
        Assert.False(keys.HasKey("Tutorial"));
        var afterFirst = File.ReadAllBytes(SettingsPath);

        var (second, _) = Open();
        Step(second, 120);
        Assert.Equal(afterFirst, File.ReadAllBytes(SettingsPath));
    }

    [Fact]
    public void Money_slots_and_upgrade_levels_reach_the_file_as_their_record_strings()
    {
        var (scene, _) = Open();
        Step(scene, 3);

        var money = MoneyManager.Instance!;
        // Adds the difference, so the balance ends at 320 whatever it was: from 50 it would add
        // 270.
        money.AddMoney(320 - money.moneyData.Money, false);
        Step(scene, 1);
        Assert.Equal("{\"Money\":320}", Stored("__ENTITY(MoneyData)#default"));

        var slots = SlotDataManager.Instance!.slotDataEntity;
        var newSlot = new _GAME_.Scripts.Models.PersistentSlotData { slotId = 99, slotLevel = 4, isActive = true, canContains = true };
        slots.UpdateSlotData(newSlot);
        Step(scene, 1);
        // The new id 99 must come last in the list, and isAvailable, not set above, is stored as
        // false.
        Assert.EndsWith(
            ",{\"slotId\":99,\"slotData\":{\"slotId\":99,\"slotLevel\":4,\"isAvailable\":false,\"isActive\":true,\"canContains\":true}}]}",
            Stored("__ENTITY(SlotDataEntity)#default"));
        Assert.StartsWith(
            "{\"_slotListModels\":[{\"slotId\":0,\"slotData\":{\"slotId\":0,\"slotLevel\":1,\"isAvailable\":false,\"isActive\":true,\"canContains\":true}},{\"slotId\":1,\"slotData\":{\"slotId\":1,\"slotLevel\":1,\"isAvailable\":true,\"isActive\":true,\"canContains\":false}}",
            Stored("__ENTITY(SlotDataEntity)#default"));

        var upgrades = UpgradeManager.Instance!;
        upgrades.UpdateUpgradeData(_GAME_.Scripts.Enums.UpgradeTypes.AddTube, 2);
        upgrades.UpdateUpgradeData(_GAME_.Scripts.Enums.UpgradeTypes.Speed, 1);
        Step(scene, 1);
        var stored = Stored("__ENTITY(UpgradeDataEntity)#default");
        // Checks the shape of the whole list, whatever the order of its entries; the next checks
        // pick out single ones.
        Assert.Matches("^\\{\"persistentUpgradeList\":\\[(\\{\"upgradeType\":[0-5],\"value\":[0-9]+\\},?)+\\]\\}$", stored);
        Assert.Contains("{\"upgradeType\":0,\"value\":2}", stored);
        Assert.Contains("{\"upgradeType\":1,\"value\":1}", stored);
        // A type that was not updated is still stored, at level 0.
        Assert.Contains("{\"upgradeType\":3,\"value\":0}", stored);
    }
}
