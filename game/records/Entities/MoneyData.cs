using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Entities;

/// <summary>
/// The player's money balance, a 32-bit integer. A full garden earns past its top within a game hour, so sums stop
/// at the limits instead of wrapping round to a negative balance; callers check the balance before spending.
/// </summary>
public class MoneyData : Entity<MoneyData>
{
    public int Money;

    protected override bool Init() => true;

    public void AddMoney(int amount)
    {
        var old = Money;
        Money = (int)Math.Clamp((long)Money + amount, int.MinValue, int.MaxValue);
        SaveIfChanged(Money != old);
    }

    public void SubtractMoney(int amount)
    {
        var old = Money;
        Money = (int)Math.Clamp((long)Money - amount, int.MinValue, int.MaxValue);
        SaveIfChanged(Money != old);
    }
}
