/*
 * Checks how the scene's start-up components drive the social and analytics SDKs. SceneWith puts
 * fakes into the scene's services; a test adds FacebookSetup or GAInitializer, loads the scene and
 * reads the fakes' call counts, the log or the scene's clock. The social fake keeps the hide
 * callback it gets in Init, which lets a test cover and uncover the game later. The last test
 * passes no SDKs and so runs on the scene's own defaults.
 */
using _GAME_.Scripts.Tavos;

namespace DripGarden.Tests.Systems;

public sealed class SdkStartupTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter; a private enum would not
    /// compile there.
    /// </summary>
    public enum Outcome
    {
        AlreadyStarted,
        Starts,
        Fails,
    }

    /// <summary>A social SDK that starts, fails or is already running, and can cover and uncover the game.</summary>
    private sealed class FakeSocialSdk : ISocialSdk
    {
        private readonly Outcome _outcome;
        private Action<bool>? _onHideGame;

        public FakeSocialSdk(Outcome outcome)
        {
            _outcome = outcome;
            // Only AlreadyStarted is initialized before Init is called, which is how the component
            // can tell that it need not call it.
            IsInitialized = outcome == Outcome.AlreadyStarted;
        }

        public bool IsInitialized { get; private set; }
        public int InitCalls { get; private set; }
        public int ActivateCalls { get; private set; }

        public void Init(Action onInitComplete, Action<bool> onHideGame)
        {
            InitCalls++;
            _onHideGame = onHideGame;
            // Set before the callback runs, so that the callback can read the result. A failed
            // start also calls back, and shows only in this flag staying false.
            IsInitialized = _outcome == Outcome.Starts;
            onInitComplete();
        }

        public void ActivateApp() => ActivateCalls++;

        /// <summary>
        /// Needs an earlier Init, which stores the callback; true means the game is visible again,
        /// false that it is covered.
        /// </summary>
        public void HideGame(bool isGameShown) => _onHideGame!(isGameShown);
    }

    private sealed class FakeAnalyticsSdk : IAnalyticsSdk
    {
        public int InitializeCalls { get; private set; }

        public void Initialize() => InitializeCalls++;
    }

    private static (Scene Scene, MemoryLogSink Log) SceneWith(ISocialSdk social, IAnalyticsSdk analytics)
    {
        var log = new MemoryLogSink();
        var scene = new Scene(new SceneServices { Log = new Log(log), Social = social, Analytics = analytics });
        return (scene, log);
    }

    /// <summary>
    /// A running SDK gets neither Init nor ActivateApp here, a good start gets one of each, and a
    /// failed one gets Init and a single logged error.
    /// </summary>
    [Theory]
    [InlineData(Outcome.AlreadyStarted, 0, 0, false)]
    [InlineData(Outcome.Starts, 1, 1, false)]
    [InlineData(Outcome.Fails, 1, 0, true)]
    public void The_social_sdk_is_started_once_and_activated_only_when_it_started(Outcome outcome, int inits, int activations, bool failureLogged)
    {
        var social = new FakeSocialSdk(outcome);
        var (scene, log) = SceneWith(social, new FakeAnalyticsSdk());
        scene.CreateObject("FacebookSetup").AddComponent<FacebookSetup>();
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);

        Assert.Equal(inits, social.InitCalls);
        Assert.Equal(activations, social.ActivateCalls);
        Assert.Equal(failureLogged ? 1 : 0, log.Lines.Count(l => l.Message == "Failed to initialize the Facebook SDK"));
    }

    [Fact]
    public void The_analytics_sdk_starts_in_each_creation()
    {
        var analytics = new FakeAnalyticsSdk();
        var (scene, _) = SceneWith(new FakeSocialSdk(Outcome.Starts), analytics);
        scene.CreateObject("GA").AddComponent<GAInitializer>();
        scene.Load();
        Assert.Equal(1, analytics.InitializeCalls);
        // Added after the load, this component starts the SDK at once, with no further Load or
        // Step, and the count goes from 1 to 2.
        scene.CreateObject("GA again").AddComponent<GAInitializer>();
        Assert.Equal(2, analytics.InitializeCalls);
    }

    [Fact]
    public void The_sdk_screens_pause_game_time_and_give_it_back()
    {
        var social = new FakeSocialSdk(Outcome.Starts);
        var (scene, _) = SceneWith(social, new FakeAnalyticsSdk());
        scene.CreateObject("FacebookSetup").AddComponent<FacebookSetup>();
        var moving = scene.CreateObject("moving");
        scene.Load();
        // The move lasts 1 s, so after one step of 0.1 s there is still way to go when time comes
        // back.
        scene.Tweens.MoveX(moving.Node, 10f, 1f).SetEase(Ease.Linear);
        scene.Step(0.1f);
        var before = moving.Node.WorldPosition.X;

        social.HideGame(false);
        Assert.Equal(0f, scene.Time.TimeScale);
        var gameTime = scene.Time.Time;
        // Thirty steps of 0.1 s make 3 s, longer than the whole move: a tween that ignored the
        // time scale would have reached its end.
        for (var i = 0; i < 30; i++)
        {
            scene.Step(0.1f);
        }
        // Exact equality is meant: at time scale 0 neither the position nor the game clock may
        // change at all.
        Assert.Equal(before, moving.Node.WorldPosition.X);
        Assert.Equal(gameTime, scene.Time.Time);

        social.HideGame(true);
        Assert.Equal(1f, scene.Time.TimeScale);
        scene.Step(0.1f);
        Assert.True(moving.Node.WorldPosition.X > before);
    }

    [Fact]
    public void The_local_stand_ins_start_at_once_and_only_write_to_the_log()
    {
        var log = new MemoryLogSink();
        // With Social and Analytics left unset, the scene supplies its own, which report through
        // this same log.
        var scene = new Scene(new SceneServices { Log = new Log(log) });
        scene.CreateObject("FacebookSetup").AddComponent<FacebookSetup>();
        scene.CreateObject("GA").AddComponent<GAInitializer>();
        scene.Load();

        // No frame has been stepped, so the start must be complete when Load returns.
        Assert.True(scene.Social.IsInitialized);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("Social: app activated", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("Analytics: started", StringComparison.Ordinal));
        Assert.DoesNotContain("Failed to initialize the Facebook SDK", log.Lines.Select(l => l.Message));
    }
}
