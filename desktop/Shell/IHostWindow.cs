namespace DripGarden.Desktop.Shell;

/// <summary>The little of the window the host's menu needs, so the menu runs without one in tests.</summary>
public interface IHostWindow
{
    bool IsFullscreen { get; }

    /// <summary>The last placement as an ordinary window; zero-sized when none is known yet.</summary>
    Hosting.WindowPlacement Windowed { get; }
    void ToggleFullscreen();
}
