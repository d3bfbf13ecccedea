namespace DripGarden.Desktop.Shell;

/// <summary>What the menu asks the host to do; the state changes it makes on its own.</summary>
public enum HostRequest
{
    None,
    ToggleSound,
    ToggleFullscreen,
    StartOver,
    Quit,
}
