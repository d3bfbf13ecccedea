using _GAME_.Scripts.Manager;

namespace DripGarden.Headless;

/// <summary>Reads the running game's state for the bot and the reports; it never changes anything.</summary>
public static class GardenProbe
{
    /// <summary>The balance the HUD shows, or 0 before the money record is loaded.</summary>
    public static int Money()
    {
        var manager = MoneyManager.Instance;
        return manager?.moneyData?.Money ?? 0;
    }
}
