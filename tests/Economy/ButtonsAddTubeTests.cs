using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Models;
using _GAME_.Scripts.Tavos;
using DripGarden.Tests.Hud;

namespace DripGarden.Tests.Economy;

public sealed class ButtonsAddTubeTests
{
    /// <summary>
    /// Three rows, so level 2 is already the last one and shows MAX. The rigs hold 100000, so money
    /// is not what turns the button off.
    /// </summary>
    private static readonly int[] Prices = { 100, 200, 300 };

    /// <summary>
    /// An occupied slot is the reverse of a free one: canContains is set exactly when isAvailable
    /// is not.
    /// </summary>
    private static SlotData Slot(Scene scene, int id, bool active, bool empty) => new()
    {
        persistentSlotData = new PersistentSlotData { slotId = id, slotLevel = 1, isActive = active, isAvailable = empty, canContains = !empty },
        slotTransform = scene.CreateObject("Pipe" + id).Node,
        plantSlotTransform = scene.CreateObject("Plant" + id).Node,
    };

    [Theory]
    [InlineData(0, true, "+1 Pipe", "$100", true)]
    // A locked slot is room a new garden will open: full for now, and the next pipe's price still holds.
    [InlineData(0, false, "FULL", "$100", false)]
    // No row left to buy: done, and no price to show.
    [InlineData(2, true, "MAX", "", false)]
    public void The_pipe_button_offers_a_pipe_only_while_a_slot_is_free_and_a_row_is_left(int level, bool freeSlot, string caption, string price, bool clickable)
    {
        var rig = new HudRig(100000, HudRig.Table(UpgradeTypes.AddTube, 10, Prices));
        var board = rig.Scene.CreateObject("Board").AddComponent<SlotController>();
        var button = rig.AddUpgradeButton(UpgradeTypes.AddTube);
        rig.Start();
        board.slotDatas.Add(Slot(rig.Scene, 0, active: true, empty: false));
        board.slotDatas.Add(Slot(rig.Scene, 1, active: freeSlot, empty: true));
        rig.Upgrades.UpdateUpgradeData(UpgradeTypes.AddTube, level);
        rig.Roar(CustomEvents.GetSlotController, board);
        rig.Roar(CustomEvents.CheckUpdateButtonDatas);

        Assert.Equal(caption, button.upgradeButtonLevelText.Text);
        Assert.Equal(price, button.upgradeButtonCostText.Text);
        Assert.Equal(clickable, button.upgradeButton.Interactable);
        Assert.Equal(price == "", button.IsAtMax);
    }

    [Fact]
    public void The_first_refresh_sees_the_board_built_from_the_stored_slots_not_the_designer_s()
    {
        var rig = new HudRig(100000, HudRig.Table(UpgradeTypes.AddTube, 10, Prices));
        rig.Scene.CreateObject("SlotDataManager").AddComponent<SlotDataManager>();
        // The board is made before the button, as in the game's scene, so its deferred build runs first.
        var board = rig.Scene.CreateObject("Board").AddComponent<SlotController>();
        board.slotDatas.Add(Slot(rig.Scene, 0, active: true, empty: true));
        var button = rig.AddUpgradeButton(UpgradeTypes.AddTube);
        rig.Scene.Load();
        rig.Step();
        // The save says the designer's free slot is still locked.
        SlotDataManager.Instance!.UpdateSlotData(new PersistentSlotData { slotId = 0, slotLevel = 1, isActive = false, isAvailable = true });

        rig.Step();

        Assert.False(board.slotDatas[0].persistentSlotData.isActive);
        Assert.Equal(UpgradeButton.RowFullCaption, button.upgradeButtonLevelText.Text);
        Assert.False(button.upgradeButton.Interactable);
    }
}
