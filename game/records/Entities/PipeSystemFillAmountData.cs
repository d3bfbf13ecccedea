using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Entities;

/// <summary>Pipe-system points gathered since the last pipe-system unlock.</summary>
public class PipeSystemFillAmountData : Entity<PipeSystemFillAmountData>
{
    public int fillAmount;

    protected override bool Init() => true;

    public void SetFillAmount(int amount)
    {
        fillAmount = amount;
        Save();
    }
}
