namespace DripGarden.Platform.Storage;

/// <summary>Integers and strings by key. A write is visible to the next read at once; a disk store persists it at the end of the frame.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Makes every write so far durable. Called by the scene at the end of a frame that changed something, and on close.</summary>
    void Flush();
}
