namespace DripGarden.Platform.Storage;

/// <summary>A settings store that lives in memory only: tests and headless runs.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    public Dictionary<string, int> Ints { get; } = new();
    public Dictionary<string, string> Strings { get; } = new();

    /// <summary>Number of writes so far, so tests can tell that nothing was written.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Ints[key] = value;
        WriteCount++;
    }

    public string GetString(string key, string defaultValue = "") => Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        Strings[key] = value;
        WriteCount++;
    }

    public bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        Ints.Remove(key);
        Strings.Remove(key);
        WriteCount++;
    }

    public void Flush()
    {
    }
}
