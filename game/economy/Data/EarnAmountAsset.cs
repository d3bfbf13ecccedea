namespace _GAME_.Scripts.Data;

/// <summary>Money a drop pays, by level position: level 1 is entry 0, level 1024 entry 5.</summary>
public sealed class EarnAmountAsset
{
    public int[] earnAmounts = [];
}
