namespace _VESKORA_.Scripts.Entity;

/// <summary>
/// Knows every record type's registry, so that they can all be emptied together: each closed
/// <see cref="Entity{TEntity}"/> type enrols its own on first use.
/// </summary>
public static class EntityRegistries
{
    private static readonly List<Action> Clears = new();

    internal static void Enrol(Action clear) => Clears.Add(clear);

    /// <summary>Empties the registry of every record type used so far in this process.</summary>
    public static void ClearAll()
    {
        foreach (var clear in Clears)
        {
            clear();
        }
    }
}
