using System.Collections;

namespace DripGarden.Platform;

/// <summary>Wait of game seconds inside a routine (<c>yield return new WaitForSeconds(0.5f)</c>).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>A resumable routine started on a behaviour. <c>yield return null</c> waits one frame.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body, int generation)
    {
        Owner = owner;
        Body = body;
        Generation = generation;
    }

    public Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal int Generation { get; }
    internal int ResumeFrame { get; set; }
    internal double ResumeTime { get; set; }
    internal bool WaitsForTime { get; set; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Runs the scene's routines. Routines resume in the order they were started.</summary>
public sealed class RoutineRunner
{
    // Waits and frame times are floats summed into a double clock: three frames of 0.1f fall short of 0.3f by
    // about 1e-8 s. A tolerance well above float rounding and far below any frame keeps such a wait on time.
    private const double TimeTolerance = 1e-5;

    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private int _generation;

    internal RoutineRunner(Scene scene)
    {
        _scene = scene;
    }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body, ++_generation);
        if (!owner.IsLive)
        {
            _scene.Log.Error($"Routine not started: {owner.GetType().Name} on '{owner.Owner.Name}' is not active");
            routine.IsRunning = false;
            return routine;
        }
        // Runs on the caller's stack up to the first wait.
        if (Advance(routine))
        {
            _routines.Add(routine);
        }
        return routine;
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
            if (!r.Owner.Owner.IsLive || r.Owner.Owner.IsDestroying)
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
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool Advance(Routine r)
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
