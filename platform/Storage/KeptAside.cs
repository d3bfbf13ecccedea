namespace DripGarden.Platform.Storage;

/// <summary>
/// Unreadable stored strings are kept beside their key rather than lost: the first copy under key + ".corrupt",
/// later different ones under ".corrupt-2", ".corrupt-3" and so on, so a second damaged string never overwrites
/// the first. A string already kept is not kept again, so a save that fails the same way at every start does not
/// pile up copies.
/// </summary>
public static class KeptAside
{
    public const string Suffix = ".corrupt";

    /// <summary>Where a string is kept before a start-up repair changes it: it was readable, only mended.</summary>
    public const string RepairSuffix = ".before-repair";

    /// <summary>Keeps <paramref name="text"/> aside for <paramref name="key"/>; returns the key that holds it.</summary>
    public static string Keep(ISettingsStore store, string key, string text, string suffix = Suffix)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(text);
        for (var n = 1; ; n++)
        {
            var aside = CopyKey(key, n, suffix);
            if (!store.HasKey(aside))
            {
                store.SetString(aside, text);
                return aside;
            }
            if (store.GetString(aside, null!) == text)
            {
                return aside;
            }
        }
    }

    /// <summary>The key of the <paramref name="n"/>th copy (1-based) kept for <paramref name="key"/>.</summary>
    public static string CopyKey(string key, int n, string suffix = Suffix) =>
        n == 1 ? key + suffix : key + suffix + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
