using _GAME_.Scripts.Entities;
using _GAME_.Scripts.GlobalVariables;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>Owns the money record; every earning and spending goes through here.</summary>
public class MoneyManager : Tavo
{
    public static MoneyManager? Instance;

    public int defaultMoneyAmount;
    public MoneyData moneyData = null!;

    // Every drop publishes these; their arrays and repeated values are reused.
    private readonly RoarArgs _earnedArgs = new(1);
    private readonly RoarArgs _effectArgs = new(2);

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    protected override void OnStart()
    {
        // Only a record made in this run starts at the default balance; a stored one overwrites it on load.
        moneyData = ManagerSingleton.TakeDefaultRecord<MoneyData>(Scene.Log.Error, "Failed to register MoneyData!!",
            record => record.Money = defaultMoneyAmount);
        // Spending checks the balance first, so a balance below zero comes only from a damaged save.
        if (moneyData.Money < 0)
        {
            Scene.Log.Info($"Stored money {moneyData.Money} is below zero; the game plays it as $0");
            moneyData.Money = 0;
            // Adding nothing stores the mended balance, so the next start has nothing to say.
            moneyData.AddMoney(0);
        }
    }

    public void AddMoney(int amount, bool status)
    {
        moneyData.AddMoney(amount);
        if (status)
        {
            _earnedArgs.Roar(this, CustomEvents.MoneyEarned, amount);
        }
        Roar(CustomEvents.CheckEnoughMoney, Array.Empty<object>());
        _effectArgs.Roar(this, CustomEvents.EarnMoneyEffect, moneyData.Money, true);
    }

    public void SubtractMoney(int amount)
    {
        moneyData.SubtractMoney(amount);
        _effectArgs.Roar(this, CustomEvents.EarnMoneyEffect, moneyData.Money, false);
    }

    public void DebugAddMoney() => AddMoney(5000, false);
}
