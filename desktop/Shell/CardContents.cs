using _GAME_.Scripts.Away;
using _GAME_.Scripts.Extensions;
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// What the host's cards show: the labels of the pause card's setting buttons, the keys, the statistics, the saves,
/// the catch-up and what it did, and the strip that says saves fail. Read as they are drawn; made once a change.
/// </summary>
public sealed class CardContents
{
    /// <summary>The most backups the saves card lists; older ones stay in the folder.</summary>
    public const int MaxListedBackups = 6;

    public const string SaveNoticePrefix = "Progress is not being saved: ";

    private readonly GameSession _session;
    private readonly HostSettings _settings;
    private readonly DesktopSound _sound;
    private readonly IHostWindow _window;
    private readonly IGameView _game;
    private readonly HostMenu _menu;
    private readonly List<string> _welcome = new();
    private List<BackupSummary> _backups = new();
    private readonly SaveDamageNotice _damage;
    private string? _noticeFor;
    private string? _notice;

    public CardContents(GameSession session, HostSettings settings, DesktopSound sound, IHostWindow window, IGameView game, HostMenu menu, bool debugKeys)
    {
        _session = session;
        _damage = new SaveDamageNotice(session);
        _settings = settings;
        _sound = sound;
        _window = window;
        _game = game;
        _menu = menu;
        DebugKeys = debugKeys;
    }

    public bool DebugKeys { get; }

    /// <summary>The backups the saves card lists, read when it opens; newest first.</summary>
    public IReadOnlyList<BackupSummary> Backups => _backups;

    /// <summary>The save the restore confirmation asks about, shown on it as its row on the saves card; null when none is asked about.</summary>
    public BackupSummary? BackupToRestore =>
        _menu.State == OverlayState.ConfirmRestore && _menu.ChosenBackup >= 0 && _menu.ChosenBackup < _backups.Count ? _backups[_menu.ChosenBackup] : null;

    /// <summary>Rows of the statistics card: what, this garden, all time.</summary>
    public IReadOnlyList<(string Label, string Garden, string AllTime)> StatisticsRows => _game.StatisticsRows;

    /// <summary>What the pause card's sound button says.</summary>
    public string SoundLabel => !_sound.IsReady ? "No sound device"
        : _sound.Muted ? "Sound: Off"
        : $"Sound: {_settings.VolumeStep * 100 / HostSettings.VolumeSteps} %";

    /// <summary>False on a machine without an audio device: the sound button is shown inert.</summary>
    public bool SoundAvailable => _sound.IsReady;

    public bool Muted => _sound.Muted;
    public bool IsFullscreen => _window.IsFullscreen;
    public bool FpsShown => !_settings.FpsHidden;

    /// <summary>Whether the next start plays the garden forward over the time away.</summary>
    public bool WhileAway => _settings.WhileAway;

    /// <summary>Whether the window draws at its full rate out of focus too, rather than a few pictures a second.</summary>
    public bool BackgroundSmooth => _settings.BackgroundSmooth;

    /// <summary>What the window says while the game's saves fail, such as "Progress is not being saved: the disk is full"; null while they work.</summary>
    public string? SaveNotice
    {
        get
        {
            // Made once a problem, not every drawn frame of it.
            var problem = _session.SaveProblem;
            if (problem == null && _damage.Text is { } damaged)
            {
                return damaged;
            }
            if (!ReferenceEquals(problem, _noticeFor))
            {
                _noticeFor = problem;
                _notice = problem == null ? null : SaveNoticePrefix + problem;
            }
            return _notice;
        }
    }

    /// <summary>Lines of the keys card: the key, then what it does. Debug keys only when they are on.</summary>
    public IReadOnlyList<(string Key, string Action)> HelpRows => DebugKeys ? HelpWithDebug : HelpPlain;

    private static readonly (string, string)[] HelpPlain =
    {
        ("1 2 3 4", "Pipe, Speed, Income, Merge"),
        ("5", "Open the new garden"),
        ("Space", "Drip faster; take a gift"),
        ("Enter", "Take a gift"),
        ("Mouse", "Click buttons, drag to cut"),
        ("Esc", "Pause menu"),
        ("M", "Sound on / off"),
        ("F3", "Frame rate on / off"),
        ("F11", "Full screen on / off"),
        ("F1 or ?", "These keys"),
    };

    private static readonly (string, string)[] HelpWithDebug = HelpPlain.Concat(new[]
    {
        ("9", "Win the level (debug)"),
        ("F8", "Add money (debug)"),
    }).ToArray();

    /// <summary>The catch-up the card shows while it runs; null when there is none.</summary>
    public AwayCatchUp? CatchUp { get; set; }

    /// <summary>Lines of the welcome-back card, made when the catch-up ends.</summary>
    public IReadOnlyList<string> WelcomeLines => _welcome;

    /// <summary>Reads the backups' summaries again, for the saves card.</summary>
    public void ListBackups() => _backups = BackupSummary.List(_session.BackupDir, MaxListedBackups);

    /// <summary>Rows the open card lays out in its body.</summary>
    public int BodyRows(OverlayState state) => state switch
    {
        OverlayState.Help => HelpRows.Count,
        OverlayState.Statistics => StatisticsRows.Count + 1,
        OverlayState.Saves => Math.Max(1, _backups.Count),
        OverlayState.WelcomeBack => _welcome.Count,
        _ => 0,
    };

    /// <summary>Makes the welcome-back card's lines from what the catch-up did; none when it made up nothing.</summary>
    public void FinishCatchUp()
    {
        var result = CatchUp!.Result;
        _welcome.Clear();
        if (result != null && result.AwaySeconds > 0)
        {
            var plan = CatchUp.Plan;
            AddWelcome($"You were away {AwayPlan.Span(plan.Away)}.");
            if (plan.Reason == AwayReason.Capped)
            {
                AddWelcome($"Your garden grew for the first {AwayPlan.Span(plan.CatchUp)}.");
            }
            AddWelcome(result.EarnedLine(_session.Scene.Culture));
            if (result.GiftWaiting)
            {
                AddWelcome("A gift is waiting for you!");
            }
        }
    }

    /// <summary>
    /// The most characters a row of the welcome-back card holds: a longer sentence goes on two rows, so that every
    /// row is drawn at the card's one text size, in the smallest window too.
    /// </summary>
    public const int WelcomeRowChars = 28;

    private void AddWelcome(string sentence)
    {
        var start = 0;
        while (sentence.Length - start > WelcomeRowChars)
        {
            var cut = sentence.LastIndexOf(' ', start + WelcomeRowChars, WelcomeRowChars + 1);
            if (cut <= start)
            {
                break;
            }
            _welcome.Add(sentence[start..cut]);
            start = cut + 1;
        }
        _welcome.Add(sentence[start..]);
    }
}
