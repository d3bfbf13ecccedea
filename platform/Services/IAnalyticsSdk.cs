namespace DripGarden.Platform.Services;

/// <summary>An analytics SDK as the game uses it: one start with the settings it keeps itself.</summary>
public interface IAnalyticsSdk
{
    void Initialize();
}
