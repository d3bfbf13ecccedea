using DripGarden.Platform.Diagnostics;

namespace DripGarden.Platform.Services;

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
