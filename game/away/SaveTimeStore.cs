using System.Globalization;

namespace _GAME_.Scripts.Away;

/// <summary>
/// Wraps the settings store so that every save also says when it was made: at the end of a frame that changed
/// something, the UTC wall clock goes under <see cref="Key"/>, apart from the records. A game left open with
/// nothing changing (the main menu) still stamps now and then, so that time never counts as time away.
/// </summary>
/// <remarks>
/// A stamp never goes back: time is counted from the later of the clock and the save's own time, and goes on
/// with the time the run has really lasted. So a clock set back (or a save from a machine whose clock was ahead)
/// is not time away twice over once the clock is right again: the seconds played meanwhile are in the stamp.
/// </remarks>
public sealed class SaveTimeStore : ISettingsStore
{
    /// <summary>The settings key of the stamp: an ISO 8601 UTC time, to the millisecond.</summary>
    public const string Key = "LastSaveTime";

    /// <summary>Wall time after which an unchanged store is stamped all the same.</summary>
    public static readonly TimeSpan Heartbeat = TimeSpan.FromSeconds(30);

    private const string Format = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    // What an older save or a hand-edited one may hold: a zone offset, no zone (read as UTC), any fraction.
    private static readonly string[] ReadFormats = { Format, "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK" };

    private readonly ISettingsStore _inner;
    private readonly TimeProvider _clock;
    private readonly DateTimeOffset _openedAt;
    private readonly long _openedTimestamp;
    private bool _changed;
    private DateTimeOffset _lastStamp;

    // The latest time the save has said: no stamp is written before it.
    private DateTimeOffset? _floor;

    public SaveTimeStore(ISettingsStore inner, TimeProvider clock)
    {
        _inner = inner;
        _clock = clock;
        StampAtOpen = ReadStamp(inner, out var unreadable);
        StampUnreadable = unreadable;
        var now = clock.GetUtcNow();
        _openedAt = StampAtOpen is { } saved && saved > now ? saved : now;
        _openedTimestamp = clock.GetTimestamp();
        _floor = StampAtOpen;
        // The heartbeat counts from the open: a short run that changes nothing leaves the file as it was.
        _lastStamp = _openedAt;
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
        var now = Later(StampSource?.Invoke() ?? Now(), _floor);
        // Before the first stamp of a catch-up, whose garden time lies behind the open, as well.
        if (_changed || now - _lastStamp >= Heartbeat || now < _lastStamp)
        {
            _changed = false;
            _lastStamp = now;
            _floor = now;
            _inner.SetString(Key, Write(now));
        }
        _inner.Flush();
    }

    /// <summary>
    /// The time of this moment as the save should say it: the clock, or, while the clock is behind the time this
    /// run opened at, that time and as long again as the run has lasted since. Flush never writes a stamp before
    /// the last one either way.
    /// </summary>
    public DateTimeOffset Now()
    {
        var clock = _clock.GetUtcNow();
        var counted = _openedAt + _clock.GetElapsedTime(_openedTimestamp);
        // The two drift apart by a little as the system slews its clock; only a clock set back is overruled.
        return clock < counted - ClockSlack ? counted : clock;
    }

    /// <summary>How far the clock may lag the time counted since the open before the count is taken instead.</summary>
    public static readonly TimeSpan ClockSlack = TimeSpan.FromSeconds(5);

    private static DateTimeOffset Later(DateTimeOffset time, DateTimeOffset? floor) => floor is { } f && f > time ? f : time;

    /// <summary>The stamp of the last save in <paramref name="store"/>; none when there is none or it cannot be read.</summary>
    public static DateTimeOffset? ReadStamp(ISettingsStore store, out bool unreadable)
    {
        unreadable = false;
        if (!store.HasKey(Key))
        {
            return null;
        }
        var text = store.GetString(Key);
        if (DateTimeOffset.TryParseExact(text, ReadFormats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var stamp))
        {
            return stamp;
        }
        unreadable = true;
        return null;
    }

    public static string Write(DateTimeOffset time) => time.UtcDateTime.ToString(Format, CultureInfo.InvariantCulture);
}
