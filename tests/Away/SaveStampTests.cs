using _GAME_.Scripts.Away;
using _GAME_.Scripts.Manager;
using static DripGarden.Tests.Away.AwayGarden;
using Board = DripGarden.Tests.Away.Board;

namespace DripGarden.Tests.Away;

public class SaveStampTests
{
    [Fact]
    public void A_save_says_when_it_was_made_and_a_quiet_frame_writes_nothing_until_the_heartbeat()
    {
        var store = new MemorySettingsStore();
        var clock = new SetClock(Now);
        var scene = DripGarden.Composition.GameScene.Create(new SceneServices { Settings = store },
            new DripGarden.Composition.GameSceneOptions { ShowFps = false, Clock = clock });
        for (var i = 0; i < 5; i++)
        {
            scene.Step(AwayCatchUp.FrameTime);
        }
        Assert.Equal(SaveTimeStore.Write(Now), store.GetString(SaveTimeStore.Key));

        // The main menu changes nothing: no write, until the heartbeat.
        clock.Now = Now.AddSeconds(10);
        var writes = store.WriteCount;
        scene.Step(AwayCatchUp.FrameTime);
        Assert.Equal(writes, store.WriteCount);
        clock.Now = Now.AddSeconds(31);
        scene.Step(AwayCatchUp.FrameTime);
        Assert.Equal(SaveTimeStore.Write(Now.AddSeconds(31)), store.GetString(SaveTimeStore.Key));

        // A change is stamped with its own time.
        clock.Now = Now.AddSeconds(35);
        MoneyManager.Instance!.AddMoney(5, false);
        scene.Step(AwayCatchUp.FrameTime);
        Assert.Equal(SaveTimeStore.Write(Now.AddSeconds(35)), store.GetString(SaveTimeStore.Key));
    }

    [Fact]
    public void A_catch_up_cut_short_leaves_the_rest_for_the_next_start_and_a_finished_one_leaves_nothing()
    {
        var store = Save(Board.Mid, TimeSpan.FromHours(2));
        var scene = Open(store);
        // Stepped frame by frame, so that it is still under way after these frames.
        var run = AwayCatchUp.Begin(scene, AwayPlan.Make(scene.Settings, Now), skipRepeats: false)!;
        run.AdvanceFrames(20 * 60 * 60);
        var done = TimeSpan.FromSeconds(run.FramesDone / 60.0);

        // Closed here: the next start, at the same wall time, finds the rest still away.
        var next = AwayPlan.Make(store, Now);
        Assert.Equal(AwayReason.CatchUp, next.Reason);
        // The stamp is the garden's time at the last frame that saved something (or its heartbeat).
        Assert.InRange(next.CatchUp, TimeSpan.FromHours(2) - done, TimeSpan.FromHours(2) - done + SaveTimeStore.Heartbeat);

        var rest = AwayCatchUp.Begin(Open(store), next)!;
        while (!rest.AdvanceFrames(100_000))
        {
        }
        Assert.Equal(AwayReason.Recent, AwayPlan.Make(store, Now).Reason);
    }
}
