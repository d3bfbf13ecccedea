/*
 * Passes the host cards' requests to the running game, looking the scene up through the session at
 * each use instead of keeping a reference to it.
 */
using _GAME_.Scripts.Stats;
using _VESKORA_.Scripts.Helpers;
using DripGarden.Desktop.Shell;

namespace DripGarden.Desktop.Hosting;

/// <summary>The running game as the host's cards see it: its statistics, and its frame-rate readout to show or hide.</summary>
public sealed class SceneView : IGameView
{
    private readonly GameSession _session;
    private readonly List<FPS> _found = new();

    public SceneView(GameSession session)
    {
        _session = session;
    }

    public IReadOnlyList<(string Label, string Garden, string AllTime)> StatisticsRows =>
        Shell.StatisticsRows.Of(StatisticsManager.Instance, _session.Scene.Culture);

    public void PressStart() => AutoPlay.PressStart(_session.Scene);

    /// <summary>
    /// Reaches only the readouts present at the call; one added later keeps its own flag until the
    /// next call.
    /// </summary>
    public void ShowFrameRate(bool shown)
    {
        foreach (var root in _session.Scene.Roots)
        {
            _found.Clear();
            // Inactive objects count too, so a readout switched on later already carries the
            // chosen flag.
            root.GetComponentsInChildren(_found, includeInactive: true);
            foreach (var fps in _found)
            {
                fps.showFPS = shown;
            }
        }
    }
}
