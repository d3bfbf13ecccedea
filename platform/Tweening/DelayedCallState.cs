using DripGarden.Platform.Core;

namespace DripGarden.Platform.Tweening;

/// <summary>The storage of one delayed call, reused by the tween system's pool.</summary>
internal sealed class DelayedCallState
{
    internal int Generation;
    internal float Seconds;
    internal Action Callback = null!;
    internal Action<object>? StateCallback;
    internal object? State;
    internal float Elapsed;
    internal SceneObject? Link;
    internal bool IsActive;

    internal void Retire()
    {
        Generation++;
        Callback = null!;
        StateCallback = null;
        State = null;
        Link = null;
    }
}
