using DripGarden.Platform;

namespace _GAME_.Scripts.Manager;

/// <summary>The singleton rule of the managers: a second live instance removes itself.</summary>
internal static class ManagerSingleton
{
    /// <summary>Whether the current instance is a manager whose object is still in play.</summary>
    public static bool IsLive(Behaviour? instance) =>
        instance != null && !instance.Owner.IsDestroyed && !instance.Owner.IsDestroying;
}
