
namespace DripGarden.Desktop.Hosting;

/// <summary>
/// The desktop's own settings (sound, window, the catch-up and the background), in host.json beside the game's save and never among the game's
/// keys, so a start over keeps them. An unreadable file is moved aside with an error in the log.
/// </summary>
public sealed class HostSettings
{
    public const string FileName = "host.json";

    private const string MutedKey = "sound_muted";
    private const string VolumeKey = "sound_volume_step";
    private const string FpsHiddenKey = "fps_hidden";
    private const string WhileAwayOffKey = "while_away_off";
    private const string BackgroundSmoothKey = "background_smooth";
    private const string FullscreenKey = "window_fullscreen";
    private const string XKey = "window_x";
    private const string YKey = "window_y";
    private const string WidthKey = "window_width";
    private const string HeightKey = "window_height";

    private readonly FileSettingsStore _store;

    public HostSettings(string dataDir, Log log, IFileSystem? files = null)
    {
        // Only the window's own settings live here; the game's progress is untouched by a bad host.json.
        _store = new FileSettingsStore(Path.Combine(dataDir, FileName), log, files,
            freshStart: "the window and sound settings start from their defaults (the game's progress is not affected)");
    }

    public string FilePath => _store.FilePath;

    /// <summary>Where an unreadable file was moved at start, if that happened.</summary>
    public string? CorruptCopyPath => _store.CorruptCopyPath;

    public bool Muted
    {
        get => _store.GetInt(MutedKey) != 0;
        set => _store.SetInt(MutedKey, value ? 1 : 0);
    }

    /// <summary>How loud the sound is when it is on, in steps of <see cref="VolumeSteps"/>; the last loudness is kept while muted.</summary>
    public int VolumeStep
    {
        get
        {
            // A file written before there were steps, or edited by hand, plays at full loudness.
            var step = _store.HasKey(VolumeKey) ? _store.GetInt(VolumeKey) : VolumeSteps;
            return Math.Clamp(step, 1, VolumeSteps);
        }
        set => _store.SetInt(VolumeKey, Math.Clamp(value, 1, VolumeSteps));
    }

    /// <summary>Loudness steps above off: 25, 50, 75 and 100 %.</summary>
    public const int VolumeSteps = 4;

    /// <summary>Whether the frame-rate readout is hidden (F3). A developer's aid: hidden until F3 first shows it.</summary>
    public bool FpsHidden
    {
        get => !_store.HasKey(FpsHiddenKey) || _store.GetInt(FpsHiddenKey) != 0;
        set => _store.SetInt(FpsHiddenKey, value ? 1 : 0);
    }

    /// <summary>Whether the garden is played forward over the time the game was closed (on unless turned off).</summary>
    public bool WhileAway
    {
        get => _store.GetInt(WhileAwayOffKey) == 0;
        set => _store.SetInt(WhileAwayOffKey, value ? 0 : 1);
    }

    /// <summary>
    /// Whether the window draws at its full rate while out of focus too (for a garden watched beside other work);
    /// off, as it starts, it draws a few pictures a second there. The game grows at the same pace either way.
    /// </summary>
    public bool BackgroundSmooth
    {
        get => _store.GetInt(BackgroundSmoothKey) != 0;
        set => _store.SetInt(BackgroundSmoothKey, value ? 1 : 0);
    }

    public bool Fullscreen
    {
        get => _store.GetInt(FullscreenKey) != 0;
        set => _store.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>The last windowed placement, or null when none was saved (or the saved one has no size).</summary>
    public WindowPlacement? Placement
    {
        get
        {
            if (!_store.HasKey(XKey) || !_store.HasKey(YKey) || !_store.HasKey(WidthKey) || !_store.HasKey(HeightKey))
            {
                return null;
            }
            var p = new WindowPlacement(_store.GetInt(XKey), _store.GetInt(YKey), _store.GetInt(WidthKey), _store.GetInt(HeightKey));
            return p.Width > 0 && p.Height > 0 ? p : null;
        }
        set
        {
            if (value is not { } p)
            {
                _store.DeleteKey(XKey);
                _store.DeleteKey(YKey);
                _store.DeleteKey(WidthKey);
                _store.DeleteKey(HeightKey);
                return;
            }
            _store.SetInt(XKey, p.X);
            _store.SetInt(YKey, p.Y);
            _store.SetInt(WidthKey, p.Width);
            _store.SetInt(HeightKey, p.Height);
        }
    }

    /// <summary>Null while host.json is written; otherwise why its last write failed.</summary>
    public string? SaveProblem => _store.SaveProblem;

    /// <summary>Writes the file when something changed; a failure is logged, never thrown.</summary>
    public void Flush() => _store.Flush();
}
