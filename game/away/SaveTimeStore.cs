using System.Globalization;

namespace _GAME_.Scripts.Away;

/// <summary>
/// Wraps the settings store so that every save also says when it was made: at the end of a frame that changed
/// something, the UTC wall clock goes under <see cref="Key"/>, apart from the records. A game left open with
/// nothing changing (the main menu) still stamps now and then, so that time never counts as time away.
/// </summary>
public sealed class SaveTimeStore : ISettingsStore
{
    /// <summary>The settings key of the stamp: an ISO 8601 UTC time, to the millisecond.</summary>
    public const string Key = "LastSaveTime";

    /// <summary>Wall time after which an unchanged store is stamped all the same.</summary>
    public static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(30);

    private const string Format = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly ISettingsStore _inner;
    private readonly TimeProvider _clock;
    private bool _changed;
    private DateTimeOffset _lastStamp;

    public SaveTimeStore(ISettingsStore inner, TimeProvider clock)
    {
        _inner = inner;
        _clock = clock;
        // The heartbeat counts from the open: a short run that changes nothing leaves the file as it was.
        _lastStamp = clock.GetUtcNow();
        StampAtOpen = ReadStamp(inner, out var unreadable);
        StampUnreadable = unreadable;
    }

    /// <summary>When the save was last made, as it stood before this run wrote anything.</summary>
    public DateTimeOffset? StampAtOpen { get; }

    /// <summary>The save had a stamp that could not be read.</summary>
    public bool StampUnreadable { get; }

    public TimeProvider Clock => _clock;

    /// <summary>The store underneath, as the host made it.</summary>
    public ISettingsStore Inner => _inner;

    /// <summary>
    /// While set, the stamp is this time instead of the clock's: a catch-up stamps the garden's own time, so a
    /// run cut short leaves the rest of the time away for the next start.
    /// </summary>
    public Func<DateTimeOffset>? StampSource { get; set; }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        _changed |= !_inner.HasKey(key) || _inner.GetInt(key, ~value) != value;
        _inner.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        _changed |= !_inner.HasKey(key) || _inner.GetString(key) != value;
        _inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        _changed |= _inner.HasKey(key);
        _inner.DeleteKey(key);
    }

    public void Flush()
    {
        var now = StampSource?.Invoke() ?? _clock.GetUtcNow();
        if (_changed || now - _lastStamp >= Heartbeat || now < _lastStamp)
        {
            _changed = false;
            _lastStamp = now;
            _inner.SetString(Key, Write(now));
        }
        _inner.Flush();
    }

    /// <summary>The stamp of the last save in <paramref name="store"/>; none when there is none or it cannot be read.</summary>
    public static DateTimeOffset? ReadStamp(ISettingsStore store, out bool unreadable)
    {
        unreadable = false;
        if (!store.HasKey(Key))
        {
            return null;
        }
        var text = store.GetString(Key);
        if (DateTimeOffset.TryParseExact(text, Format, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var stamp))
        {
            return stamp;
        }
        unreadable = true;
        return null;
    }

    public static string Write(DateTimeOffset time) => time.UtcDateTime.ToString(Format, CultureInfo.InvariantCulture);
}
