namespace DripGarden.Desktop.Shell;

/// <summary>The little of the window the host's menu needs, so the menu runs without one in tests.</summary>
public interface IHostWindow
{
    bool IsFullscreen { get; }
    void ToggleFullscreen();
}
