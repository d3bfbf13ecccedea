using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Tells when the garden is whole: every slot unlocked and holding a pipe, no three that merge into a better one,
/// Speed and Income at the tops of their tables and every new garden opened. Then nothing can ever be bought again
/// (a full row takes no pipe and a pipe is never taken away but by a merge), so the state lasts. Reaching it in play
/// publishes <see cref="CompletedEvent"/> once; a garden already whole when the game starts is simply whole.
/// </summary>
public class GardenCompletion : Tavo
{
    /// <summary>The garden has just become whole, by the purchase or merge of this frame. No payload.</summary>
    public const string CompletedEvent = "GardenComplete";

    public PipeSystemUpgradeDataAsset? pipeSystemData;

    private SlotController? _board;
    private UpgradeManager _upgrades = null!;
    private bool _ready;

    /// <summary>Nothing is left to buy and every slot holds a pipe.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Whether the state at the start was read yet (one frame after the board and the buttons set up).</summary>
    public bool IsReady => _ready;

    protected override void OnStart()
    {
        _upgrades = UpgradeManager.Instance!;
        // The board builds one frame after it announces itself and the buttons set up then too.
        StartRoutine(CustomRoutineHelper.WaitFrames(3, () =>
        {
            IsComplete = Check();
            _ready = true;
        }));
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.GetSlotController, OnGetSlotController);
    }

    private void OnGetSlotController(object[] args) => _board = args.Length > 0 ? args[0] as SlotController : null;

    protected override void OnUpdate()
    {
        if (!_ready || IsComplete || !Check())
        {
            return;
        }
        IsComplete = true;
        Roar(CompletedEvent, Array.Empty<object>());
    }

    /// <summary>Whether the garden is whole now; cheapest tests first, as this runs every frame until it is.</summary>
    public bool Check()
    {
        if (_board == null || _upgrades?.upgradeDataEntity == null || !AtTop(UpgradeTypes.Speed) || !AtTop(UpgradeTypes.Income))
        {
            return false;
        }
        var systems = pipeSystemData?.upgradeDatas.Count ?? 0;
        if (_upgrades.GetUpgradeData(UpgradeTypes.PipeSystem) < systems)
        {
            return false;
        }
        return _board.IsFullForGood();
    }

    private bool AtTop(UpgradeTypes kind)
    {
        var rows = _upgrades.GetUpgradeDataAsset(kind)?.upgradeDatas;
        return rows == null || rows.Count == 0 || _upgrades.GetUpgradeData(kind) >= rows.Count - 1;
    }
}
