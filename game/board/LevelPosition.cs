namespace _GAME_.Scripts.Extensions;

/// <summary>
/// The 1-based place of a level in the sequence 1, 4, 16, 64, 256, 1024; any other value is its own place.
/// Models, earn amounts and fruit kinds are picked by it.
/// </summary>
public static class LevelPosition
{
    public static int Of(int level) => level switch
    {
        1 => 1,
        4 => 2,
        16 => 3,
        64 => 4,
        256 => 5,
        1024 => 6,
        _ => level,
    };

    /// <summary>
    /// The array index for a level, held inside 0..length − 1: a stored or designer level off the sequence (or a
    /// list shorter than the sequence) takes the nearest entry instead of reading past either end. −1 for an empty list.
    /// </summary>
    public static int Index(int level, int length) => length <= 0 ? -1 : Math.Clamp(Of(level) - 1, 0, length - 1);
}
