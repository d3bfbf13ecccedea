using System.Collections;
using DripGarden.Platform.Core;
using DripGarden.Platform.Diagnostics;

namespace DripGarden.Platform.Timing;

/// <summary>Runs the scene's routines. Routines resume in the order they were started.</summary>
public sealed class RoutineRunner
{
    // Waits and frame times are floats summed into a double clock: three frames of 0.1f fall short of 0.3f by
    // about 1e-8 s. A tolerance well above float rounding and far below any frame keeps such a wait on time.
    private const double TimeTolerance = 1e-5;

    private readonly Scene _scene;
    private readonly List<RoutineState> _routines = new();
    private readonly Stack<RoutineState> _free = new();

    internal RoutineRunner(Scene scene)
    {
        _scene = scene;
    }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = _free.Count > 0 ? _free.Pop() : new RoutineState();
        routine.Owner = owner;
        routine.Body = body;
        routine.ResumeFrame = 0;
        routine.ResumeTime = 0;
        routine.WaitsForTime = false;
        routine.IsRunning = true;
        var handle = new Routine(routine);
        if (!owner.IsLive)
        {
            _scene.Log.Error($"Routine not started: {owner.GetType().Name} on '{owner.Owner.Name}' is not active");
            Retire(routine);
            return handle;
        }
        // Runs on the caller's stack up to the first wait.
        if (Advance(routine))
        {
            _routines.Add(routine);
        }
        else
        {
            Retire(routine);
        }
        return handle;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.Owner == obj)
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for a later frame.</summary>
    internal void Update()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                continue;
            }
            if (!r.Owner.Owner.IsLive || r.Owner.Owner.IsDestroyRequested)
            {
                r.IsRunning = false;
                continue;
            }
            var due = _scene.Time.FrameCount >= r.ResumeFrame && (!r.WaitsForTime || _scene.Time.Time >= r.ResumeTime - TimeTolerance);
            if (!due)
            {
                continue;
            }
            if (!Advance(r))
            {
                r.IsRunning = false;
            }
        }
        ListCompaction.Compact(_routines, new EndedRoutines(this));
    }

    private readonly struct EndedRoutines : ICompactionRule<RoutineState>
    {
        private readonly RoutineRunner _runner;

        public EndedRoutines(RoutineRunner runner) => _runner = runner;

        public bool Keeps(RoutineState item) => item.IsRunning;

        public void Dropped(RoutineState item) => _runner.Retire(item);
    }

    private void Retire(RoutineState r)
    {
        r.Retire();
        _free.Push(r);
    }

    private bool Advance(RoutineState r)
    {
        if (!r.Body.MoveNext())
        {
            r.IsRunning = false;
            return false;
        }
        if (!r.IsRunning)
        {
            return false;
        }
        switch (r.Body.Current)
        {
            case WaitForSeconds wait:
                r.WaitsForTime = true;
                r.ResumeTime = _scene.Time.Time + wait.Seconds;
                break;
            default:
                r.WaitsForTime = false;
                break;
        }
        // Never resumes in the frame that reached the wait.
        r.ResumeFrame = _scene.Time.FrameCount + 1;
        return true;
    }
}
