using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;

namespace DripGarden.Tools;

/// <summary>
/// Watches a run for the pace report: hears what drops and fruit earn ("MoneyEarned") and each gift offered
/// ("OpenGiftPanel"), and reads the stored upgrade levels after every frame to note when each milestone first
/// happened. It only listens and reads.
/// </summary>
public sealed class PaceObserver : Tavo
{
    private long _earnedThisMinute;
    private int _minute;
    private int _giftsThisFrame;

    public PaceReport Report { get; set; } = null!;

    public override void CheckRoarings(bool status)
    {
        if (status)
        {
            Register(CustomEvents.MoneyEarned, OnMoneyEarned);
            Register(CustomEvents.OpenGiftPanel, OnOpenGiftPanel);
        }
        else
        {
            UnRegister(CustomEvents.MoneyEarned, OnMoneyEarned);
            UnRegister(CustomEvents.OpenGiftPanel, OnOpenGiftPanel);
        }
    }

    private void OnMoneyEarned(object[] args) => _earnedThisMinute += (int)args[0];

    // Offered mid-frame; stamped with the frame's end like the milestones, so both read on one clock.
    private void OnOpenGiftPanel(object[] args) => _giftsThisFrame++;

    /// <summary>After each frame: milestones by the stored levels, and a sample at each whole game minute.</summary>
    public void AfterFrame(double second)
    {
        for (; _giftsThisFrame > 0; _giftsThisFrame--)
        {
            Report.Gift(second);
        }
        var levels = UpgradeManager.Instance?.upgradeDataEntity?.persistentUpgradeList;
        if (levels != null)
        {
            for (var i = 0; i < levels.Count; i++)
            {
                var entry = levels[i];
                if (entry.value < 1)
                {
                    continue;
                }
                switch (entry.upgradeType)
                {
                    case UpgradeTypes.AddTube:
                        Report.Reach("firstAddTube", second);
                        break;
                    case UpgradeTypes.Merge:
                        Report.Reach("firstMerge", second);
                        break;
                    case UpgradeTypes.Gift:
                        Report.Reach("firstGift", second);
                        break;
                    case UpgradeTypes.PipeSystem:
                        Report.Reach("firstPipeSystem", second);
                        for (var n = 1; n < Math.Min(entry.value, GiftCadence.GardenMilestones.Length); n++)
                        {
                            Report.Reach(GiftCadence.GardenMilestones[n], second);
                        }
                        break;
                }
            }
        }
        // Whole minutes by frame count, so float time never skips or repeats one.
        var minute = (int)Math.Floor(second / 60 + 1e-9);
        if (minute > _minute)
        {
            _minute = minute;
            Report.Samples.Add(new PaceSample(minute, MoneyManager.Instance?.moneyData?.Money ?? 0, _earnedThisMinute));
            _earnedThisMinute = 0;
        }
    }
}
