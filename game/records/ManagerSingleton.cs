using _VESKORA_.Scripts.Entity;

namespace _GAME_.Scripts.Manager;

/// <summary>What the record managers share: the way they take their records at start.</summary>
internal static class ManagerSingleton
{
    public const string DefaultId = "default";

    /// <summary>
    /// The record registered under "default", or a new one registered now (a failure is reported through
    /// <paramref name="log"/> and the new record is still used); <paramref name="prepareNew"/> runs on a new
    /// record only. Either way the record is loaded from the store last.
    /// </summary>
    public static T TakeDefaultRecord<T>(Action<string> log, string failure, Action<T>? prepareNew = null)
        where T : Entity<T>, new()
    {
        var record = Entity<T>.Get(DefaultId);
        if (record == null)
        {
            record = new T();
            if (!record.Register(DefaultId))
            {
                log(failure);
            }
            prepareNew?.Invoke(record);
        }
        record.Load();
        return record;
    }

    /// <summary>
    /// Keeps the stored string of a record aside before a start-up repair changes what the next save writes, so
    /// nothing the player had is lost to the repair.
    /// </summary>
    public static void KeepStoredAside<T>(ISettingsStore store, Log log, T record, string repair)
        where T : Entity<T>
    {
        var key = record.StorageKey;
        var stored = key.Length == 0 ? "" : store.GetString(key, "");
        if (stored.Length == 0)
        {
            log.Info($"{typeof(T).Name}: {repair}");
            return;
        }
        var aside = KeptAside.Keep(store, key, stored, KeptAside.RepairSuffix);
        log.Info($"{typeof(T).Name}: {repair}; the stored string was kept under {aside}");
    }
}
