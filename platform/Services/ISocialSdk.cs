namespace DripGarden.Platform.Services;

/// <summary>
/// A social network's SDK as the game uses it: start it once, then report that the app was opened.
/// Callbacks are delivered on the game thread.
/// </summary>
public interface ISocialSdk
{
    /// <summary>True once the SDK has finished starting successfully.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. It calls <paramref name="onInitComplete"/> once when starting has ended, successfully or
    /// not, and <paramref name="onHideGame"/> with false whenever its own screens cover the game and with true
    /// when they give the screen back.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Records that the app was opened.</summary>
    void ActivateApp();
}
