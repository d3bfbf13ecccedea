namespace DripGarden.Desktop.Shell;

/// <summary>
/// What the host's cards read of the running game, and what they do in it (its frame-rate readout, the title's
/// start), handed to the shell so that the shell reaches into no game singleton itself.
/// </summary>
public interface IGameView
{
    /// <summary>Rows of the statistics card: what, this garden, all time; none before the game's statistics are up.</summary>
    IReadOnlyList<(string Label, string Garden, string AllTime)> StatisticsRows { get; }

    /// <summary>Shows or hides the frame-rate readout of the scene now running (a fresh scene after a start over too).</summary>
    void ShowFrameRate(bool shown);

    /// <summary>Presses the title's start control, as a player would, when the title shows; nothing otherwise.</summary>
    void PressStart();
}
