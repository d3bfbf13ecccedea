using DripGarden.Platform.Core;
using DripGarden.Platform.Pooling;

namespace DripGarden.Platform.Tweening;

/// <summary>The storage of one delayed call, reused by the tween system's pool.</summary>
internal sealed class DelayedCallState : Recycled
{
    internal float Seconds;
    internal Action Callback = null!;
    internal Action<object>? StateCallback;
    internal object? State;
    internal float Elapsed;
    internal SceneObject? Link;
    internal bool IsActive;

    internal void Retire()
    {
        EndGeneration();
        Callback = null!;
        StateCallback = null;
        State = null;
        Link = null;
    }
}
