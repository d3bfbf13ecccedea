/*
 * Holds compile-time strings only, with no state and no dispatch, so code that names an event
 * through a constant shares one spelling, and a mistyped member fails to compile.
 */
namespace _GAME_.Scripts.GlobalVariables;

/// <summary>Names of the game's events; each value equals its name.</summary>
public static class CustomEvents
{
    /// <summary>
    /// A const is copied into each assembly that uses it, so after a value changes those must be
    /// rebuilt too, or they keep the old string.
    /// </summary>
    public const string GiveInfo = "GiveInfo";
    public const string CheckEnoughMoney = "CheckEnoughMoney";
    public const string EarnMoneyEffect = "EarnMoneyEffect";
    public const string OpenGiftPanel = "OpenGiftPanel";
    public const string ActivateMergeButton = "ActivateMergeButton";
    public const string DisableFading = "DisableFading";
    public const string DropTheDrop = "DropTheDrop";
    public const string Upgrade = "Upgrade";
    public const string GetSlotController = "GetSlotController";
    /// <summary>
    /// Starts with the whole value of Upgrade, so only a full-string comparison tells the two
    /// apart.
    /// </summary>
    public const string UpgradePipeSystem = "UpgradePipeSystem";
    public const string ShowPipeSystemFillAmount = "ShowPipeSystemFillAmount";
    public const string ShowGiftSystemFillAmount = "ShowGiftSystemFillAmount";
    public const string UnlockNewPipeSystem = "UnlockNewPipeSystem";
    public const string CheckUpdateButtonDatas = "CheckUpdateButtonDatas";
    public const string MoneyEarned = "MoneyEarned";
    public const string Merge = "Merge";
    public const string IsGiftOpened = "IsGiftOpened";
    public const string CheckMerge = "CheckMerge";
    public const string ChangeCamera = "ChangeCamera";
    public const string EnableFinger = "EnableFinger";
}
