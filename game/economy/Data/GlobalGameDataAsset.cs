
namespace _GAME_.Scripts.Data;

/// <summary>The game's global tuning values.</summary>
public sealed class GlobalGameDataAsset
{
    /// <summary>Seconds of one pulse of the HUD money holder.</summary>
    public float moneyHolderTweenDuration;
    /// <summary>Scale the money holder pulses to.</summary>
    public float moneyHolderScaleFactor;
    /// <summary>Seconds of the pop-in and shrink-away of drops, fruit and money pickups.</summary>
    public float dropScaleTime;
    /// <summary>Curve of a drop's swell at the spout.</summary>
    public AnimationCurve dropScaleEase = new((0f, 0f), (1f, 1f));
    /// <summary>Drip interval: the accumulated speed × seconds that triggers one drip.</summary>
    public float defaultEarnMoneyTimeInterval;
    /// <summary>Percentage added to the drip speed just after a press of the pointer.</summary>
    public float speedFactor;
    /// <summary>Kept with the other values; nothing reads it.</summary>
    public float tapDelay;
    /// <summary>Base drip speed before the Speed bonus.</summary>
    public float defaultSpeed;
}
