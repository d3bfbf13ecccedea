/*
 * Keeps one stored counter, which DataManager sets through SetGiftFillAmount and resets to 0 at
 * start if it loaded as negative.
 */
using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Entities;

/// <summary>Money earned since the last gift.</summary>
public class GiftSystemFillAmountData : Entity<GiftSystemFillAmountData>
{
    public int fillAmount;

    protected override bool Init() => true;

    public void SetFillAmount(int amount)
    {
        // Compared before the assignment, since afterwards the two would always match: 40 over 40
        // gives false, 40 over 30 true.
        var changed = fillAmount != amount;
        fillAmount = amount;
        SaveIfChanged(changed);
    }
}
