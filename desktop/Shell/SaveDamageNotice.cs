using System.Diagnostics;
using DripGarden.Desktop.Hosting;

namespace DripGarden.Desktop.Shell;

/// <summary>
/// What the window tells the player when the save could not be read whole at the start: that it was damaged, that
/// what could be read was kept, and the name of the copy of the file as it was. Shown for the first moments of
/// the run, in two lines; the log holds the details.
/// </summary>
public sealed class SaveDamageNotice
{
    /// <summary>How long the notice stays on screen.</summary>
    public static readonly TimeSpan Shown = TimeSpan.FromSeconds(30);

    private readonly string? _text;
    private readonly Func<TimeSpan> _elapsed;

    public SaveDamageNotice(GameSession session, Func<TimeSpan>? elapsed = null)
    {
        _elapsed = elapsed ?? Stopwatch.StartNew() switch { var clock => () => clock.Elapsed };
        var store = session.Store;
        var copy = store.CorruptCopyPath ?? store.OversizedCopyPath;
        if (copy == null)
        {
            return;
        }
        // Beside the save in the data folder: its name is enough to find it, and fits the strip.
        var name = Path.GetFileName(copy);
        _text = !store.MovedAsideWhole
            ? $"Your save was damaged: the garden goes on with what could be read.\nThe file as it was is kept beside it as {name}"
            : $"Your save was damaged and could not be read: a fresh garden begins.\nThe file as it was is kept beside it as {name}";
    }

    /// <summary>The notice while it is shown; null when the save was whole or the time is over.</summary>
    public string? Text => _text != null && _elapsed() < Shown ? _text : null;
}
