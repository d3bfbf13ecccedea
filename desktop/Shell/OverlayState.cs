namespace DripGarden.Desktop.Shell;

/// <summary>What the host shows over the game. Every state but <see cref="Playing"/> freezes the game.</summary>
public enum OverlayState
{
    Playing,
    Paused,
    ConfirmStartOver,
    Help,
    Statistics,
    Saves,
    ConfirmRestore,

    /// <summary>The garden is being played forward over the time the game was closed.</summary>
    CatchingUp,

    /// <summary>What the garden did while the game was closed.</summary>
    WelcomeBack,
}
