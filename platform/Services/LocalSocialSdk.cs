using DripGarden.Platform.Diagnostics;

namespace DripGarden.Platform.Services;

/// <summary>
/// The desktop's stand-in for the social SDK: there is no network to join, so it starts at once, never covers
/// the game, and writes the app's activation to the log instead of sending it anywhere.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly Log _log;

    public LocalSocialSdk(Log log)
    {
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => _log.Info("Social: app activated (kept local, nothing is sent)");
}
