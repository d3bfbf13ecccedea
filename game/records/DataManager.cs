using _GAME_.Scripts.Data;
using _GAME_.Scripts.Entities;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>Owns the two meter records, the global tuning, the fruit assets and the tutorial mark.</summary>
public class DataManager : Tavo
{
    public static DataManager? Instance;

    public GlobalGameDataAsset globalGameData = null!;
    public List<FruitDataAsset> fruitDatas = new();
    public PipeSystemFillAmountData pipeSystemFillAmountData = null!;
    public GiftSystemFillAmountData giftSystemFillAmountData = null!;

    private const string TutorialKey = "Tutorial";

    /// <summary>1 once the first-harvest hint has been shown; read and written on the settings store at every access.</summary>
    public int CanTutorial
    {
        get => Scene.Settings.GetInt(TutorialKey, 0);
        set => Scene.Settings.SetInt(TutorialKey, value);
    }

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    protected override void OnStart()
    {
        pipeSystemFillAmountData = ManagerSingleton.TakeDefaultRecord<PipeSystemFillAmountData>(Scene.Log.Info, "Failed to register PipeSystemFillAmountData");
        giftSystemFillAmountData = ManagerSingleton.TakeDefaultRecord<GiftSystemFillAmountData>(Scene.Log.Info, "Failed to register GiftSystemFillAmountData");
        // The meters only ever count up from 0; a negative amount comes only from a damaged save.
        if (pipeSystemFillAmountData.fillAmount < 0)
        {
            Scene.Log.Info($"Stored pipe-system points {pipeSystemFillAmountData.fillAmount} are below zero; the meter starts at 0");
            pipeSystemFillAmountData.SetFillAmount(0);
        }
        if (giftSystemFillAmountData.fillAmount < 0)
        {
            Scene.Log.Info($"Stored gift points {giftSystemFillAmountData.fillAmount} are below zero; the meter starts at 0");
            giftSystemFillAmountData.SetFillAmount(0);
        }
    }

    public FruitDataAsset? GetFruit(FruitType fruitType)
    {
        foreach (var asset in fruitDatas)
        {
            if (asset.fruitType == fruitType)
            {
                return asset;
            }
        }
        return null;
    }

    public void SetFillAmount(int fillAmount)
    {
        pipeSystemFillAmountData.SetFillAmount(fillAmount);
        Roar(CustomEvents.ShowPipeSystemFillAmount, Array.Empty<object>());
    }

    public void SetGiftFillAmount(int fillAmount)
    {
        giftSystemFillAmountData.SetFillAmount(fillAmount);
        Roar(CustomEvents.ShowGiftSystemFillAmount, Array.Empty<object>());
    }
}
