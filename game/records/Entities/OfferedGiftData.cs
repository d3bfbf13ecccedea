using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Entities;

/// <summary>
/// Gifts the meter has offered that the player has not taken yet, oldest first. The meter is emptied the moment
/// it offers, so until the gift is paid out this is the only place its amount lives: it is saved with the frame
/// that offered it, and a later start offers it again.
/// </summary>
public class OfferedGiftData : Entity<OfferedGiftData>
{
    public List<float> gifts = new();

    protected override bool Init() => true;

    /// <summary>Stores <paramref name="amounts"/> in place of the gifts held; saves when that changes anything.</summary>
    public void SetGifts(IEnumerable<float> amounts)
    {
        var next = amounts.ToList();
        var changed = !next.SequenceEqual(gifts);
        gifts = next;
        SaveIfChanged(changed);
    }
}
