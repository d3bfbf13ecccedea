/*
 * Checks the money, upgrade and data managers inside a running game scene: what they save, which
 * events they publish and how they behave at the edges of their tables. A test steps a
 * GameSceneDriver first so that the static Instances are ready, and calls Listen afterwards so
 * that start-up events stay out of the record. Handing one MemorySettingsStore to two drivers
 * plays a second run on the first one's save. As a later scene replaces the Instances, they are
 * fetched again after it starts.
 */
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using DripGarden.Tests.Framework;

namespace DripGarden.Tests.Managers;

public sealed class ManagerTests
{
    [Fact]
    public void A_first_run_starts_at_the_default_balance_and_a_second_run_loads_the_saved_one()
    {
        var store = new MemorySettingsStore();
        var first = new GameSceneDriver(store);
        first.Step(2);
        var money = MoneyManager.Instance!;
        Assert.Equal(money.defaultMoneyAmount, money.moneyData.Money);
        // Starting at the default balance writes nothing; the key appears once the money changes.
        Assert.False(store.HasKey("__ENTITY(MoneyData)#default"));

        money.AddMoney(10, true);
        Assert.Equal($"{{\"Money\":{money.defaultMoneyAmount + 10}}}", store.GetString("__ENTITY(MoneyData)#default"));

        var second = new GameSceneDriver(store);
        second.Step(2);
        // The second scene has its own manager, so the balance checked next was loaded from the
        // store and not left over in memory.
        Assert.NotSame(money, MoneyManager.Instance);
        Assert.Equal(money.defaultMoneyAmount + 10, MoneyManager.Instance!.moneyData.Money);
    }

    /// <summary>
    /// The flag decides only whether MoneyEarned is published, and that comes first; the other two
    /// events follow either way.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "MoneyEarned", "CheckEnoughMoney", "EarnMoneyEffect" })]
    [InlineData(false, new[] { "CheckEnoughMoney", "EarnMoneyEffect" })]
    public void AddMoney_publishes_its_events_in_order(bool status, string[] expected)
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var heard = Listen(CustomEvents.MoneyEarned, CustomEvents.CheckEnoughMoney, CustomEvents.EarnMoneyEffect);
        var before = MoneyManager.Instance!.moneyData.Money;

        MoneyManager.Instance.AddMoney(10, status);

        Assert.Equal(expected, heard.Select(h => h.Name));
        Assert.All(heard.Where(h => h.Name == CustomEvents.MoneyEarned), h => Assert.Equal(10, h.Args[0]));
        var effect = heard.Single(h => h.Name == CustomEvents.EarnMoneyEffect);
        // The effect event carries the new balance, not the amount, and true for a gain.
        // MoneyEarned carries the amount itself.
        Assert.Equal(new object[] { before + 10, true }, effect.Args);
    }

    [Fact]
    public void SubtractMoney_only_redraws_the_balance_and_may_go_below_zero()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var heard = Listen(CustomEvents.MoneyEarned, CustomEvents.CheckEnoughMoney, CustomEvents.EarnMoneyEffect);
        var money = MoneyManager.Instance!;
        var start = money.moneyData.Money;

        // Spending five more than the balance ends at -5, as the manager does not refuse it;
        // checking the price is left to the caller.
        money.SubtractMoney(start + 5);

        Assert.Equal(-5, money.moneyData.Money);
        var only = Assert.Single(heard);
        // The single event is the redraw, with false marking a loss. CheckEnoughMoney is not
        // published when money is spent.
        Assert.Equal(new object[] { -5, false }, only.Args);
    }

    [Fact]
    public void The_debug_grant_adds_5000_without_feeding_the_gift_meter()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var heard = Listen(CustomEvents.MoneyEarned);
        var money = MoneyManager.Instance!;
        var start = money.moneyData.Money;

        money.DebugAddMoney();

        Assert.Equal(start + 5000, money.moneyData.Money);
        // Hearing no MoneyEarned is what shows that the grant bypasses the gift meter.
        Assert.Empty(heard);
    }

    [Fact]
    public void Factors_come_from_the_row_of_the_stored_level_and_a_level_past_the_table_takes_the_last_row()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var upgrades = UpgradeManager.Instance!;
        var income = upgrades.GetUpgradeDataAsset(UpgradeTypes.Income)!.upgradeDatas;
        var speed = upgrades.GetUpgradeDataAsset(UpgradeTypes.Speed)!.upgradeDatas;

        // A fresh save has level 0, which reads row 0 of the table.
        Assert.Equal(income[0].upgradeFactor, upgrades.GetIncomeFactor());
        upgrades.UpdateUpgradeData(UpgradeTypes.Speed, 2);
        Assert.Equal(speed[2].upgradeFactor, upgrades.GetSpeedFactor());

        // An edited save: a level far past the table, or below zero.
        upgrades.UpdateUpgradeData(UpgradeTypes.Income, income.Count + 40);
        Assert.Equal(income[^1].upgradeFactor, upgrades.GetIncomeFactor());
        upgrades.UpdateUpgradeData(UpgradeTypes.Income, -3);
        Assert.Equal(income[0].upgradeFactor, upgrades.GetIncomeFactor());
    }

    [Fact]
    public void Lookups_find_the_first_matching_asset_or_nothing()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        Assert.Equal(FruitType.Pear, DataManager.Instance!.GetFruit(FruitType.Pear)!.fruitType);
        // The game has no table for Gift, so callers of this lookup must be ready for null.
        Assert.Null(UpgradeManager.Instance!.GetUpgradeDataAsset(UpgradeTypes.Gift));
    }

    [Fact]
    public void The_tutorial_mark_lives_on_the_store_and_meter_setters_store_and_announce()
    {
        var store = new MemorySettingsStore();
        var game = new GameSceneDriver(store);
        game.Step(2);
        var data = DataManager.Instance!;
        Assert.Equal(0, data.CanTutorial);
        // Setting the property writes to the store at once under the "Tutorial" key, with no
        // separate save step.
        data.CanTutorial = 1;
        Assert.Equal(1, store.GetInt("Tutorial"));

        var heard = Listen(CustomEvents.ShowPipeSystemFillAmount, CustomEvents.ShowGiftSystemFillAmount);
        data.SetFillAmount(40);
        data.SetGiftFillAmount(275);
        // Each setter announces its own meter once, and the stored values below are the full
        // amounts passed in, not increments.
        Assert.Equal(new[] { CustomEvents.ShowPipeSystemFillAmount, CustomEvents.ShowGiftSystemFillAmount }, heard.Select(h => h.Name));
        Assert.Equal("{\"fillAmount\":40}", store.GetString("__ENTITY(PipeSystemFillAmountData)#default"));
        Assert.Equal("{\"fillAmount\":275}", store.GetString("__ENTITY(GiftSystemFillAmountData)#default"));

        var again = new GameSceneDriver(store);
        again.Step(2);
        Assert.Equal(1, DataManager.Instance!.CanTutorial);
        Assert.Equal(40, DataManager.Instance.pipeSystemFillAmountData.fillAmount);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays_in_use()
    {
        var game = new GameSceneDriver();
        game.Step(1);
        var first = MoneyManager.Instance;
        var duplicate = game.Scene.CreateObject("Second MoneyManager");
        duplicate.AddComponent<MoneyManager>();
        // The frame gives the duplicate the chance to wake, find an Instance already set and
        // destroy its own object.
        game.Step(1);
        Assert.True(duplicate.IsDestroyed);
        Assert.Same(first, MoneyManager.Instance);
    }

    /// <summary>Records the named events, in the order they are published, from now on.</summary>
    internal static List<(string Name, object[] Args)> Listen(params string[] names)
    {
        var heard = new List<(string, object[])>();
        foreach (var name in names)
        {
            // All handlers add to one list, which keeps the order across different events. They
            // register on the TavoManager current at the time of the call, so the scene must exist
            // first.
            _VESKORA_.EventSystem.TavoManager.Instance!.Register(name, args => heard.Add((name, args)));
        }
        return heard;
    }
}
