using System.Collections;

namespace _VESKORA_.Scripts.Helpers;

/// <summary>
/// Routines that defer work by whole frames. The caller starts them on itself, so the wait ends with it when its
/// object is deactivated or destroyed.
/// </summary>
public static class CustomRoutineHelper
{
    /// <summary>Waits one frame, then calls <paramref name="callback"/> when it is set.</summary>
    public static IEnumerator WaitOneFrame(Action? callback)
    {
        yield return null;
        callback?.Invoke();
    }

    /// <summary>Waits <paramref name="frames"/> frames (none when zero or less), then calls <paramref name="callback"/> when it is set.</summary>
    public static IEnumerator WaitFrames(int frames, Action? callback)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }
        callback?.Invoke();
    }
}
