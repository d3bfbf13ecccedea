
namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Starts the social SDK and reports the app's activation to it. While the SDK's own screens cover the game,
/// game time stands still: this is the one place that changes the time scale.
/// </summary>
public class FacebookSetup : Behaviour
{
    protected override void OnCreate()
    {
        if (Scene.Social.IsInitialized)
        {
            return;
        }
        Scene.Social.Init(InitCallBack, OnHideGame);
    }

    public void InitCallBack()
    {
        if (Scene.Social.IsInitialized)
        {
            Scene.Social.ActivateApp();
        }
        else
        {
            Scene.Log.Info("Failed to initialize the Facebook SDK");
        }
    }

    public void OnHideGame(bool isGameShown)
    {
        Scene.Time.TimeScale = isGameShown ? 1f : 0f;
    }
}
