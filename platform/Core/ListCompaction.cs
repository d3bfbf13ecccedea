namespace DripGarden.Platform.Core;

/// <summary>What a compaction keeps, and what it does with an item it drops (back to a pool, a flag cleared).</summary>
/// <remarks>A struct rule is passed by type, so the call is inlined and nothing is boxed or captured.</remarks>
internal interface ICompactionRule<T>
{
    bool Keeps(T item);

    void Dropped(T item);
}

/// <summary>Removes, in one pass and in place, the items of a list that are done, keeping the order of the rest.</summary>
internal static class ListCompaction
{
    public static void Compact<T, TRule>(List<T> list, TRule rule) where TRule : struct, ICompactionRule<T>
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var item = list[read];
            if (rule.Keeps(item))
            {
                // Nothing moves, and nothing is written, before the first one that leaves.
                if (write != read)
                {
                    list[write] = item;
                }
                write++;
            }
            else
            {
                rule.Dropped(item);
            }
        }
        list.RemoveRange(write, list.Count - write);
    }
}
