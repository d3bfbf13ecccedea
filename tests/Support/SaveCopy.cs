namespace DripGarden.Tests.Support;

/// <summary>A memory save copied whole: into a fresh memory store (a later run on the same save), or into any store.</summary>
internal static class SaveCopy
{
    /// <summary>A new memory store holding every integer and string of <paramref name="save"/>.</summary>
    public static MemorySettingsStore Of(MemorySettingsStore save)
    {
        var copy = new MemorySettingsStore();
        Into(save, copy);
        return copy;
    }

    /// <summary>Writes every integer and string of <paramref name="save"/> into <paramref name="target"/> (a file store, say).</summary>
    public static void Into(MemorySettingsStore save, ISettingsStore target)
    {
        foreach (var (key, value) in save.Ints)
        {
            target.SetInt(key, value);
        }
        foreach (var (key, value) in save.Strings)
        {
            target.SetString(key, value);
        }
    }
}
