using System.Globalization;
using System.Text;

namespace DripGarden.Tools;

/// <summary>
/// A short fingerprint of what a save holds for the player: the five record strings and the stored integers. Two
/// stores with the same money, board, levels and meters have the same digest.
/// </summary>
public static class SaveDigest
{
    private static readonly string[] IntKeys = { "LevelIndex", "LevelCount", "Tutorial" };

    public static string Of(ISettingsStore store)
    {
        // FNV-1a, 64 bits: enough to tell saves apart, and the same on every machine.
        var hash = 14695981039346656037UL;
        void Add(string text)
        {
            foreach (var b in Encoding.UTF8.GetBytes(text))
            {
                hash = (hash ^ b) * 1099511628211UL;
            }
            hash = (hash ^ 0xFF) * 1099511628211UL;
        }
        foreach (var key in GardenSave.RecordKeys)
        {
            Add(key);
            Add(store.HasKey(key) ? "=" + store.GetString(key) : "-");
        }
        foreach (var key in IntKeys)
        {
            Add(key);
            Add(store.HasKey(key) ? store.GetInt(key).ToString(CultureInfo.InvariantCulture) : "-");
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
