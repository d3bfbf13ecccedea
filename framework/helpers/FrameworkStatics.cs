using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Managers;

namespace _VESKORA_.Scripts.Helpers;

/// <summary>
/// The framework's process-wide state: the singletons' <c>Instance</c> fields and the entity registries.
/// A new scene in the same process (a test, or starting over) clears them first.
/// </summary>
public static class FrameworkStatics
{
    public static void Reset()
    {
        TavoManager.Instance = null;
        GameManager.Instance = null;
    }
}
