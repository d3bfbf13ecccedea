using System.Collections;
using DripGarden.Platform.Core;
using DripGarden.Platform.Pooling;

namespace DripGarden.Platform.Timing;

/// <summary>The storage of one routine, reused by the runner once the routine ended.</summary>
internal sealed class RoutineState : Recycled
{
    internal Behaviour Owner = null!;
    internal IEnumerator Body = null!;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal bool WaitsForTime;
    internal bool IsRunning;

    /// <summary>Back to the pool: handles made before go inert and the body is let go.</summary>
    internal void Retire()
    {
        IsRunning = false;
        EndGeneration();
        Owner = null!;
        Body = null!;
    }
}
