namespace DripGarden.Platform.Animation;

/// <summary>A move between states on a trigger or while a bool has a value.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to, int parameter, bool isTrigger, bool value)
    {
        From = from;
        To = to;
        Parameter = parameter;
        IsTrigger = isTrigger;
        Value = value;
    }

    /// <summary>The state it leaves; null for any state (but never into the state it is already in).</summary>
    public string? From { get; }
    public string To { get; }
    public int Parameter { get; }
    public bool IsTrigger { get; }
    public bool Value { get; }
}
