namespace DripGarden.Platform.Core;

/// <summary>
/// Every move of an object's or a behaviour's <see cref="LifeState"/>, in one place. The scene's lifetime
/// bookkeeping decides when to move; this says what a move is.
/// </summary>
internal static class LifeMoves
{
    /// <summary>A behaviour's creation step is about to run.</summary>
    public static void Create(Behaviour b) => b.State = LifeState.Created;

    /// <summary>A created behaviour comes into play or leaves it; false when it already was where it goes.</summary>
    public static bool SetLive(Behaviour b, bool live)
    {
        if (b.State is LifeState.New or LifeState.Destroyed || (b.State == LifeState.Live) == live)
        {
            return false;
        }
        b.State = live ? LifeState.Live : LifeState.Asleep;
        return true;
    }

    /// <summary>A behaviour's destroyed step is about to run.</summary>
    public static void BeginDestroy(Behaviour b) => b.State = LifeState.Destroying;

    public static void EndDestroy(Behaviour b) => b.State = LifeState.Destroyed;

    /// <summary>An object wakes the first time it and its parents are active in the loaded scene.</summary>
    public static void Wake(SceneObject obj) => obj.State = LifeState.Live;

    /// <summary>An awake object comes into play or leaves it.</summary>
    public static void SetLive(SceneObject obj, bool live)
    {
        if (obj.State == LifeState.Destroying)
        {
            // Only the sleep still owed is left to do; the state stays until the pass ends.
            obj.SleepOwed = false;
            return;
        }
        obj.State = live ? LifeState.Live : LifeState.Asleep;
    }

    /// <summary>
    /// The destroy pass takes the object. One that was live still owes its behaviours their disable steps, which
    /// the pass runs next; until then it reads as live.
    /// </summary>
    public static void BeginDestroy(SceneObject obj)
    {
        obj.SleepOwed = obj.State == LifeState.Live;
        obj.State = LifeState.Destroying;
    }

    public static void EndDestroy(SceneObject obj)
    {
        obj.SleepOwed = false;
        obj.State = LifeState.Destroyed;
    }
}
