using _GAME_.Scripts.Away;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using DripGarden.Composition;
using DripGarden.Tests.Away;
using DripGarden.Tests.Framework;
using Keys = DripGarden.Platform.Input.Key;

namespace DripGarden.Tests.Economy;

/// <summary>The long game's rules that hold whatever the numbers: where the tables end, what the purse must hold, and that an old save plays on.</summary>
public sealed class LongGameTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void The_tables_end_exactly_where_the_garden_is_whole()
    {
        var data = DesignerData.Load();
        var slots = GardenLayout.Load().slots;
        Assert.Equal(GardenSave.FullSlotCount, slots.Count);

        // The whole garden counts in threes: its pipes are what that many level-1 pipes merge into.
        var pipes = GardenSave.EndBoard.Sum(level => (int)Math.Pow(3, Array.IndexOf(GardenSave.Levels, level)));
        var merges = (pipes - GardenSave.EndBoard.Length) / 2;
        Assert.Equal(728, pipes);
        // The first pipe is given; each purchase moves one row on, and the last row is never bought.
        Assert.Equal(pipes, data.Upgrade(UpgradeTypes.AddTube)!.upgradeDatas.Count);
        Assert.Equal(merges + 1, data.Upgrade(UpgradeTypes.Merge)!.upgradeDatas.Count);
        // Enough new gardens to unlock every locked slot, two at a time.
        var locked = slots.Count(s => !s.isActive);
        Assert.True(data.PipeSystem.upgradeDatas.Count >= locked / 2, $"{data.PipeSystem.upgradeDatas.Count} pipe systems for {locked} locked slots");
        // A finished garden has paid every price, all of them within the purse.
        foreach (var asset in data.Upgrades)
        {
            Assert.All(asset.upgradeDatas, row => Assert.InRange(row.upgradePrice, 1, int.MaxValue - 1));
        }
    }

    [Fact]
    public void Eight_hours_away_from_the_whole_garden_earn_less_than_the_purse_holds()
    {
        var store = GardenSave.FullGarden();
        store.SetString(GardenSave.MoneyKey, new FieldJson().Serialize(new MoneyData { Money = 0 }));
        store.SetString(SaveTimeStore.Key, SaveTimeStore.Write(AwayGarden.Now - TimeSpan.FromHours(30)));

        var (_, result, _) = CatchUpTests.CatchUp(store, skipRepeats: true);

        Assert.Equal(AwaySettings.DefaultCap.TotalSeconds, result.AwaySeconds);
        Assert.False(result.PurseFull);
        Assert.InRange(result.MoneyEarned, 1_000_000_000, int.MaxValue * 0.8);
    }

    /// <summary>
    /// The end of the first release's game: one X1024, two X4 and one X1 over eight empty slots of twelve, every one of
    /// its 250 pipes, 50 levels of Speed and Income and five pipe systems bought, and the purse full.
    /// </summary>
    private static MemorySettingsStore FirstReleaseEnd()
    {
        var store = new MemorySettingsStore();
        var json = new FieldJson();
        int[] levels = { 1024, 4, 4, 1 };
        var slots = new SlotDataEntity { _slotListModels = new List<SlotListModel>() };
        for (var id = 0; id < 12; id++)
        {
            var planted = id < levels.Length;
            var record = new PersistentSlotData
            {
                slotId = id, slotLevel = planted ? levels[id] : 1, isActive = true, isAvailable = !planted, canContains = planted,
            };
            slots._slotListModels.Add(new SlotListModel(id, record));
        }
        var upgrades = new UpgradeDataEntity
        {
            persistentUpgradeList = new List<PersistentUpgradeData>
            {
                new(UpgradeTypes.AddTube, 249), new(UpgradeTypes.Speed, 49), new(UpgradeTypes.Income, 49),
                new(UpgradeTypes.Merge, 123), new(UpgradeTypes.PipeSystem, 5), new(UpgradeTypes.Gift, 120),
            },
        };
        store.SetString(GardenSave.MoneyKey, json.Serialize(new MoneyData { Money = int.MaxValue }));
        store.SetString(GardenSave.SlotsKey, json.Serialize(slots));
        store.SetString(GardenSave.UpgradesKey, json.Serialize(upgrades));
        store.SetString(GardenSave.PipeMeterKey, json.Serialize(new PipeSystemFillAmountData { fillAmount = 900 }));
        store.SetString(GardenSave.GiftMeterKey, json.Serialize(new GiftSystemFillAmountData { fillAmount = 1000 }));
        store.SetInt("Tutorial", 1);
        return store;
    }

    [Fact]
    public void A_save_at_the_first_release_s_end_loads_and_plays_on_into_the_new_tables_with_nothing_lost()
    {
        var store = FirstReleaseEnd();
        var d = new GameSceneDriver(store);
        d.Step(3);
        d.Scene.Input.QueueKey(Keys.Enter);
        d.Step(4);
        var board = d.Find<SlotController>();
        var buttons = new List<UpgradeButton>();
        foreach (var root in d.Scene.Roots)
        {
            root.GetComponentsInChildren(buttons, includeInactive: true);
        }
        var pipe = buttons.Single(b => b.upgradeType == UpgradeTypes.AddTube);
        var tubes = DesignerData.Load().Upgrade(UpgradeTypes.AddTube)!.upgradeDatas;

        // Everything stored is there: the board, the money, the levels.
        Assert.Equal("1024 4 4 1", string.Join(' ', board.slotDatas.Where(s => s.HoldsPlantSystem()).Select(s => s.persistentSlotData.slotLevel)));
        Assert.Equal(int.MaxValue, MoneyManager.Instance!.moneyData.Money);
        Assert.Equal(123, UpgradeManager.Instance!.GetUpgradeData(UpgradeTypes.Merge));
        Assert.Empty(d.Log.Errors);
        // Its pipe table ran out; the new one goes on from the row it stood at. Speed and Income past their
        // new tables read the last rows: done. Two more gardens are left to open.
        Assert.Equal("+1 Pipe", pipe.upgradeButtonLevelText.Text);
        Assert.True(pipe.upgradeButton.Interactable);
        Assert.All(buttons.Where(b => b.upgradeType is UpgradeTypes.Speed or UpgradeTypes.Income), b => Assert.True(b.IsAtMax));
        Assert.True(d.Find<PipeSystemUpgradeButton>().Button.IsLive);

        d.Scene.Input.QueueKey(Keys.Alpha1);
        d.Step(2);

        Assert.Equal(250, UpgradeManager.Instance.GetUpgradeData(UpgradeTypes.AddTube));
        Assert.Equal(int.MaxValue - tubes[249].upgradePrice, MoneyManager.Instance.moneyData.Money);
        Assert.Equal(5, board.slotDatas.Count(s => s.HoldsPlantSystem()));
        Assert.False(d.Find<GardenCompletion>().IsComplete);
    }
}
