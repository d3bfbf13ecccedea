using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Entity;
using _VESKORA_.Scripts.Managers;

namespace _VESKORA_.Scripts.Helpers;

/// <summary>
/// The framework's process-wide state: the singletons' <c>Instance</c> fields, the entity registries and the
/// entity store's binding. A new scene in the same process (a test, or starting over) clears them first.
/// </summary>
public static class FrameworkStatics
{
    public static void Reset()
    {
        TavoManager.Instance = null;
        GameManager.Instance = null;
        EntityRegistries.ClearAll();
        EntityStore.Unbind();
    }
}
