using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.Models;

namespace DripGarden.CrashChild;

/// <summary>
/// What step n leaves in the records, so that the test can tell from any file which step it holds and whether
/// that step is whole. Step n: money and the pipe meter are n, the gift meter 3n, slot n % 8 has level n, and
/// upgrade kind n % 6 has level n.
/// </summary>
public static class CrashSteps
{
    public const int SlotCount = 8;
    public const int KindCount = 6;

    public static void Apply(int n, MoneyData money, PipeSystemFillAmountData pipe, GiftSystemFillAmountData gift, SlotDataEntity slots, UpgradeDataEntity upgrades)
    {
        money.AddMoney(n - money.Money);
        pipe.SetFillAmount(n);
        gift.SetFillAmount(3 * n);
        // As the board does it: change the stored object, then store it.
        var slot = slots.GetSlotData(n % SlotCount);
        if (slot == null)
        {
            slot = new PersistentSlotData { slotId = n % SlotCount, isActive = true };
            slots.AddSlotData(slot);
        }
        slot.slotLevel = n;
        slot.canContains = n % 2 == 0;
        slots.UpdateSlotData(slot);
        upgrades.UpdateUpgradeData((UpgradeTypes)(n % KindCount), n);
    }

    /// <summary>Level step n leaves in slot <paramref name="slotId"/> (or upgrade kind, with <paramref name="count"/> 6): the last step up to n that touched it, 0 if none.</summary>
    public static int LastTouch(int n, int slotId, int count)
    {
        if (n < 1)
        {
            return 0;
        }
        var last = n - ((n - slotId) % count + count) % count;
        return last >= 1 ? last : 0;
    }
}
