
namespace _VESKORA_.Scripts.Helpers;

/// <summary>The rule of the managers that allow one instance: the first keeps the place, a later one removes its own object.</summary>
public static class SingletonClaim
{
    /// <summary>
    /// Takes <paramref name="instance"/> for <paramref name="candidate"/> unless an instance whose object is still
    /// in play holds it; then the candidate's object is destroyed and false is returned.
    /// </summary>
    public static bool ClaimOrDestroy<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (instance != null && !instance.Owner.IsDestroyRequested)
        {
            candidate.Scene.Destroy(candidate.Owner);
            return false;
        }
        instance = candidate;
        return true;
    }
}
