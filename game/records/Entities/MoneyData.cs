using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Entities;

/// <summary>The player's money balance. Sums wrap around like the 32-bit integer they are; callers check the balance.</summary>
public class MoneyData : Entity<MoneyData>
{
    public int Money;

    protected override bool Init() => true;

    public void AddMoney(int amount)
    {
        Money = unchecked(Money + amount);
        Save();
    }

    public void SubtractMoney(int amount)
    {
        Money = unchecked(Money - amount);
        Save();
    }
}
