namespace _GAME_.Scripts.Data;

/// <summary>Growth tuning shared by every plant; <see cref="minGrow"/> and <see cref="maxGrow"/> lie in 0..1.</summary>
public sealed class PlantGrowSettings
{
    /// <summary>With <see cref="refreshRate"/>, sets one growth tick: 1 ÷ (timeToGrow ÷ refreshRate).</summary>
    public float timeToGrow;
    /// <summary>Seconds between ticks: growing waits 0.75 of it, shrinking half of it.</summary>
    public float refreshRate;
    /// <summary>Drops from nothing to <see cref="maxGrow"/>.</summary>
    public float growStepCount;
    public float minGrow;
    public float maxGrow;

    /// <summary>Keeps the two growth bounds in 0..1, as the asset editor does.</summary>
    public void ClampToRange()
    {
        minGrow = Math.Clamp(float.IsNaN(minGrow) ? 0f : minGrow, 0f, 1f);
        maxGrow = Math.Clamp(float.IsNaN(maxGrow) ? 1f : maxGrow, 0f, 1f);
    }
}
