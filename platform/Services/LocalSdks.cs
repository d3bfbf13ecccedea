namespace DripGarden.Platform;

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

/// <summary>The desktop's stand-in for the analytics SDK: its start is a log line; nothing is collected or sent.</summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    private readonly Log _log;

    public LocalAnalyticsSdk(Log log)
    {
        _log = log;
    }

    public void Initialize() => _log.Info("Analytics: started (kept local, nothing is sent)");
}
