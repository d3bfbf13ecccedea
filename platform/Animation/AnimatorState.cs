namespace DripGarden.Platform.Animation;

/// <summary>One state: a clip of some seconds, what follows it, and an optional pose it shows.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, string? next, bool loop, StatePose? pose)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Next = next;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }
    public float Length { get; }
    public string? Next { get; }
    public bool Loop { get; }
    public StatePose? Pose { get; }
}
