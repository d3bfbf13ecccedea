using System.Collections;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.Timing;

/// <summary>The storage of one routine, reused by the runner once the routine ended.</summary>
internal sealed class RoutineState
{
    internal int Generation;
    internal Behaviour Owner = null!;
    internal IEnumerator Body = null!;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal bool WaitsForTime;
    internal bool IsRunning;
}
