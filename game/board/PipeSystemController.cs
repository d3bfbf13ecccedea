using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Gathers the pipe-system points of every purchase and merge, and shows the background of the current pipe
/// system behind the board, with its sky. Backgrounds repeat in order once the list is used up.
/// </summary>
public class PipeSystemController : Tavo
{
    public BackgroundDataAsset backgroundData = new();

    private DataManager _dataManager = null!;
    private UpgradeManager _upgradeManager = null!;
    private SceneObject? _backGround;
    private int _fillAmount;

    /// <summary>The background instance now shown, or none.</summary>
    public SceneObject? CurrentBackground => _backGround;

    /// <summary>The design of the background now shown (its sky, light and ground), or none.</summary>
    public BackgroundDesign? CurrentDesign { get; private set; }

    protected override void OnStart()
    {
        _dataManager = DataManager.Instance!;
        _upgradeManager = UpgradeManager.Instance!;
        StartRoutine(CustomRoutineHelper.WaitOneFrame(InitPipeSystem));
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.UpgradePipeSystem, UpgradePipeSystem);
        CheckRoaring(status, CustomEvents.UnlockNewPipeSystem, UnlockNewPipeSystem);
    }

    public void InitPipeSystem()
    {
        _fillAmount = _dataManager.pipeSystemFillAmountData.fillAmount;
        ShowBackground();
    }

    public void UpgradePipeSystem(object[] args)
    {
        _fillAmount += (int)args[0];
        _dataManager.SetFillAmount(_fillAmount);
    }

    public void UnlockNewPipeSystem(object[] args)
    {
        _fillAmount = 0;
        ShowBackground();
    }

    private void ShowBackground()
    {
        var backgrounds = backgroundData.backgrounds;
        if (backgrounds.Length == 0)
        {
            // Without a list there is no place to show; the old one stays rather than the game stopping.
            Scene.Log.Error("PipeSystemController: no backgrounds to show");
            return;
        }
        var level = _upgradeManager.GetUpgradeData(UpgradeTypes.PipeSystem);
        var count = backgrounds.Length;
        var index = level < count ? level : level % count;
        if (index < 0)
        {
            index += count;
        }
        if (_backGround != null)
        {
            Scene.Destroy(_backGround);
        }
        _backGround = Scene.Instantiate(backgrounds[index]);
        if (index < backgroundData.designs.Length)
        {
            var design = backgroundData.designs[index];
            CurrentDesign = design;
            Scene.Sky = new SkyMaterial(design.name, design.skyTop, design.skyBottom) { Sun = design.sun };
        }
    }
}
