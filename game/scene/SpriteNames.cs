namespace DripGarden.Composition;

/// <summary>
/// The names of the UI's pictures, which the host draws in code: plain shapes in the image's colour, and icons in
/// their own colours multiplied by it. The scene builders, the designer data and the host's painters meet on these.
/// </summary>
public static class SpriteNames
{
    /// <summary>A rounded rectangle of the image's corner radius; also what an unknown name is drawn as.</summary>
    public const string Rounded = "rounded";
    public const string Rect = "rect";
    /// <summary>The circle inscribed in the box.</summary>
    public const string Circle = "circle";
    /// <summary>The outline of <see cref="Circle"/>.</summary>
    public const string Ring = "ring";

    public const string Gift = "gift";
    public const string Lock = "lock";
    public const string LockOpen = "lock-open";
    public const string Coin = "coin";
    public const string Drop = "drop";
    public const string Pipe = "pipe";
    public const string Speed = "speed";
    public const string Income = "income";
    public const string Merge = "merge";
    public const string Hand = "hand";
    public const string Pause = "pause";
    public const string Star = "star";
    public const string Leaf = "leaf";
    public const string Scissors = "scissors";

    /// <summary>Every icon, in the order of the list above.</summary>
    public static IReadOnlyList<string> Icons { get; } =
        new[] { Gift, Lock, LockOpen, Coin, Drop, Pipe, Speed, Income, Merge, Hand, Pause, Star, Leaf, Scissors };
}
