/*
 * Runs whole headless game scenes over an in-memory settings store and compares the statistics
 * manager's figures with what the scene did. Each test builds a Game, steps it frame by frame and
 * reads the figures live or as stored JSON; the scene's settings go through a write counter on
 * their way to the store, and a listener notes each earning independently. Figures only move in
 * play, so Start comes before anything that should count, and stored figures lag behind live ones
 * until the next write. The income window is also tested alone, with hand-picked times.
 */
using System.Numerics;
using System.Text.Json;
using _GAME_.Scripts.Away;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Stats;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Managers;
using DripGarden.Composition;

namespace DripGarden.Tests.Stats;

/// <summary>The statistics counted from the real game, kept under their own key, read safely and written sparingly.</summary>
public sealed class StatisticsTests
{
    private sealed class Game
    {
        /// <summary>
        /// Passing the store of an earlier Game makes this one load what that one wrote; with none
        /// it begins on an empty store.
        /// </summary>
        public Game(MemorySettingsStore? store = null)
        {
            Store = store ?? new MemorySettingsStore();
            Counted = new WriteCountingStore(Store);
            // The scene gets the counting wrapper, not the bare store, so each write of the
            // figures is seen. The log sink is ready here because property initializers run before
            // the constructor's body.
            Scene = GameScene.Create(new SceneServices { Settings = Counted, Log = new Log(Log) });
            Ear = Scene.CreateObject("Ear").AddComponent<MoneyEar>();
        }

        public MemorySettingsStore Store { get; }
        public WriteCountingStore Counted { get; }
        public MemoryLogSink Log { get; } = new();
        public Scene Scene { get; }
        public MoneyEar Ear { get; }
        /// <summary>
        /// Looked up through the static instance on each read, not held by this Game.
        /// </summary>
        public StatisticsManager Stats => StatisticsManager.Instance!;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Scene.Step(HeadlessGame.FrameTime);
            }
        }

        /// <summary>
        /// Rounds to whole frames, because a plain cast could drop one when the float division
        /// lands just below a whole number.
        /// </summary>
        public void Seconds(float seconds) => Step((int)MathF.Round(seconds / HeadlessGame.FrameTime));

        /// <summary>
        /// Steps first so that the menu's button is live, clicks it, then steps once more and
        /// checks that play has begun. That last step is a frame of the game too, so time counts
        /// may include it.
        /// </summary>
        public void Start()
        {
            Step(3);
            UiButton? start = null;
            foreach (var button in Scene.Buttons)
            {
                if (button.Owner.Name == "StartButton" && button.IsLive)
                {
                    start = button;
                }
            }
            start!.Click();
            Step();
            Assert.True(GameManager.Instance!.isGameStarted);
        }

        public void Roar(string name, params object[] args) => TavoManager.Instance!.Roar(name, args);

        /// <summary>
        /// Reads the figures last written, which can be older than the live ones. The clone is
        /// needed because the element would otherwise die with the document disposed on return.
        /// </summary>
        public JsonElement Stored(string set)
        {
            using var document = JsonDocument.Parse(Store.GetString(StatisticsStore.Key));
            return document.RootElement.GetProperty(set).Clone();
        }
    }

    /// <summary>Counts the writes of the statistics' key on the way to a memory store.</summary>
    private sealed class WriteCountingStore(MemorySettingsStore inner) : ISettingsStore
    {
        public int StatisticsWrites { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        /// <summary>
        /// Counts every write under the statistics' key, even one that repeats the stored value,
        /// and passes all keys on to the inner store.
        /// </summary>
        public void SetString(string key, string value)
        {
            if (key == StatisticsStore.Key)
            {
                StatisticsWrites++;
            }
            inner.SetString(key, value);
        }

        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void Flush() => inner.Flush();
    }

    /// <summary>Hears what drops and fruit earned, to check the money figures against.</summary>
    private sealed class MoneyEar : Tavo
    {
        public List<int> Earned { get; } = new();

        /// <summary>
        /// Called with true to begin listening and false to stop; both branches must name the same
        /// event and handler.
        /// </summary>
        public override void CheckRoarings(bool status)
        {
            if (status)
            {
                Register(CustomEvents.MoneyEarned, Heard);
            }
            else
            {
                UnRegister(CustomEvents.MoneyEarned, Heard);
            }
        }

        private void Heard(object[] args) => Earned.Add((int)args[0]);
    }

    [Fact]
    public void Playing_counts_time_drops_cut_fruit_money_and_the_largest_pipe_and_stores_them()
    {
        var game = new Game();
        // Time on the main menu is not play.
        game.Seconds(4);
        Assert.Equal(0, game.Stats.ThisGarden.SecondsPlayed);
        game.Start();
        // Taken before the garden earns, so that the later difference in the purse equals the sum
        // of the earnings heard.
        var startMoney = MoneyManager.Instance!.moneyData.Money;

        var board = FindBoard(game.Scene);
        var plant = board.slotDatas[0].plantController!;
        var frames = 0;
        // Waits until the plant can be cut and bears at least three fruit, for 1800 frames at
        // most. When the plant is ready, frames holds exactly the steps taken, which the time
        // check below relies on.
        while ((!plant.IsFullyGrown || plant.plantSliceController.FruitControllers.Count < 3) && frames++ < 60 * 30)
        {
            game.Step();
        }
        Assert.True(plant.IsFullyGrown);
        var dropsBeforeCut = game.Ear.Earned.Count;
        // Nothing has been cut yet, so each earning heard so far is a landed drop.
        Assert.Equal(dropsBeforeCut, game.Stats.ThisGarden.DropsLanded);

        Cut(game, plant);
        Assert.Equal(2, game.Stats.ThisGarden.FruitCut);

        // The figures follow what the game paid out: every earning went through the money manager.
        game.Seconds(1.5f);
        var figures = game.Stats.ThisGarden;
        Assert.Equal(game.Ear.Earned.Sum(), figures.MoneyEarned);
        Assert.Equal(MoneyManager.Instance!.moneyData.Money - startMoney, figures.MoneyEarned);
        // The two cut fruit each raised an earning of their own, so they are taken off to leave
        // the drops.
        Assert.Equal(game.Ear.Earned.Count - 2, figures.DropsLanded);
        Assert.Equal(1, figures.LargestPipe);
        // The 90 frames are the 1.5 seconds just played. The cut adds 15 steps and the start one
        // more, about 106 in all, which the upper bound of 120 leaves room for.
        Assert.InRange(figures.SecondsPlayed, (frames + 90) * HeadlessGame.FrameTime, (frames + 120) * HeadlessGame.FrameTime);
        // Within the first minute of a garden, the best minute is all that it earned.
        Assert.True(figures.SecondsPlayed < 60);
        Assert.Equal(figures.MoneyEarned, figures.BestIncomePerMinute);
        // A fresh garden's all time is this garden.
        Assert.Equal(figures, game.Stats.AllTime);

        // The stored string, a second old at most, holds the same counts under its own key; the records keep theirs.
        var stored = game.Stored("thisGarden");
        // Up to three drops may have landed since the last write.
        Assert.InRange(stored.GetProperty("dropsLanded").GetInt64(), figures.DropsLanded - 3, figures.DropsLanded);
        Assert.Equal(2, stored.GetProperty("fruitCut").GetInt64());
        Assert.Equal(1, stored.GetProperty("largestPipe").GetInt32());
        Assert.All(game.Store.Strings.Keys, k => Assert.True(k.StartsWith("__ENTITY(", StringComparison.Ordinal) || k == StatisticsStore.Key || k == SaveTimeStore.Key, k));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Merges_pipe_systems_and_gifts_are_counted_and_a_reloaded_garden_goes_on_from_its_figures()
    {
        var game = new Game();
        game.Start();
        game.Roar(CustomEvents.Merge);
        game.Roar(CustomEvents.UnlockNewPipeSystem);
        game.Roar(StatisticsEvents.GiftCollected, 250);
        game.Roar(StatisticsEvents.GiftCollected, 100);
        var figures = game.Stats.ThisGarden;
        // Read with no step in between, so the money is exactly the two gifts: 250 + 100 = 350.
        Assert.Equal((1L, 1L, 2L, 350L), (figures.Merges, figures.PipeSystemsOpened, figures.GiftsCollected, figures.MoneyEarned));
        // A gift is money earned, but no part of the garden's income per minute.
        Assert.Equal(0, figures.BestIncomePerMinute);
        // Longer than the one-second write interval, so the figures reach the store before the
        // next Game loads it.
        game.Seconds(1.1f);

        var again = new Game(game.Store);
        again.Step(2);
        Assert.Equal(game.Stats.ThisGarden with { SecondsPlayed = 0 }, again.Stats.ThisGarden with { SecondsPlayed = 0 });
        Assert.Equal(figures.SecondsPlayed, again.Stats.ThisGarden.SecondsPlayed, 1.0);
        again.Roar(CustomEvents.Merge);
        // One merge loaded from the store and one roared just now.
        Assert.Equal(2, again.Stats.AllTime.Merges);
    }

    [Fact]
    public void The_best_minute_is_the_most_that_drops_and_fruit_earned_within_sixty_seconds_of_play()
    {
        var window = new IncomeWindow();
        var best = 0L;
        void Earn(double at, long amount)
        {
            // The window moves before the amount is added, so old earnings leave before the new
            // sum is compared.
            window.MoveTo(at);
            window.Add(amount);
            best = Math.Max(best, window.Sum);
        }
        // 10 a second for two minutes: any minute holds sixty of them.
        for (var s = 0; s < 120; s++)
        {
            Earn(s + 0.5, 10);
        }
        // The last earning is at 119.5, when the window holds those from 60.5 to 119.5: 60 times
        // 10.
        Assert.Equal(600, best);
        Assert.Equal(600, window.Sum);
        // A burst after a long quiet spell counts alone: what came before has left the window.
        Earn(400.2, 1000);
        Assert.Equal(1000, window.Sum);
        Earn(459.9, 1);
        Assert.Equal(1001, window.Sum);
        // The window goes by whole seconds: at 459.9 it spans seconds 400 to 459 and still holds
        // the burst, while at 460.0 it begins at 401, leaving 1 + 1.
        Earn(460.0, 1);
        Assert.Equal(2, window.Sum);
    }

    /// <summary>
    /// Each row pairs a stored string with the outcome checked below. Unreadable or wrongly shaped
    /// text is corrupt, bad single fields fall back, and huge numbers are cut to their limits. In
    /// the last row the garden's 5 merges exceed the all-time 2, so all time is raised to 5.
    /// </summary>
    public static TheoryData<string, string> HostileStrings() => new()
    {
        { "not json at all", "corrupt" },
        { "[1, 2, 3]", "corrupt" },
        { "{\"thisGarden\": " + new string('[', 200) + new string(']', 200) + "}", "corrupt" },
        { "{\"thisGarden\": 7, \"allTime\": \"lots\"}", "zero" },
        { "{\"thisGarden\": {\"merges\": -3, \"dropsLanded\": 1.5, \"fruitCut\": \"7\", \"giftsCollected\": null, \"secondsPlayed\": -1, \"largestPipe\": 5}}", "zero" },
        { "{\"thisGarden\": {\"moneyEarned\": 1e300, \"secondsPlayed\": 1e300, \"largestPipe\": 4096, \"bestIncomePerMinute\": 99999999999999999999}}", "capped" },
        { "{\"thisGarden\": {\"merges\": 5, \"largestPipe\": 64}, \"allTime\": {\"merges\": 2}}", "raised" },
    };

    [Theory]
    [MemberData(nameof(HostileStrings))]
    public void A_hostile_stored_string_is_logged_and_read_as_safe_figures_and_the_game_plays_on(string stored, string outcome)
    {
        // The string must be in the store before the Game is made, since the figures are loaded
        // from there.
        var store = new MemorySettingsStore();
        store.SetString(StatisticsStore.Key, stored);
        var game = new Game(store);
        game.Start();
        game.Seconds(2);

        var garden = game.Stats.ThisGarden;
        var all = game.Stats.AllTime;
        Assert.Contains(game.Log.Lines, l => l.Message.StartsWith("Statistics", StringComparison.Ordinal));
        Assert.All(new[] { garden.MoneyEarned, garden.DropsLanded, garden.FruitCut, garden.Merges, garden.GiftsCollected, garden.BestIncomePerMinute },
            n => Assert.InRange(n, 0, StatisticsData.MaxCount));
        switch (outcome)
        {
            case "corrupt":
                // The unreadable string is kept whole under a second key, as the figures' own key
                // gets overwritten in play.
                Assert.Equal(stored, store.GetString(StatisticsStore.CorruptKey));
                Assert.Single(game.Log.Errors);
                Assert.Equal(0, garden.Merges);
                break;
            case "zero":
                Assert.Empty(game.Log.Errors);
                // Landed drops are left out, because two seconds of play may already have added
                // some.
                Assert.Equal((0L, 0L, 0L, 0L), (garden.Merges, garden.FruitCut, garden.GiftsCollected, garden.PipeSystemsOpened));
                // The stored 5 is not accepted; the 1 comes from the board's own pipe.
                Assert.Equal(1, garden.LargestPipe);
                Assert.InRange(garden.SecondsPlayed, 1.5, 2.5);
                break;
            case "capped":
                Assert.Equal(SlotDataManager.TopLevel, garden.LargestPipe);
                Assert.True(garden.MoneyEarned == StatisticsData.MaxCount && garden.BestIncomePerMinute == StatisticsData.MaxCount);
                // Two more seconds of play must not push the time past its limit.
                Assert.Equal(StatisticsData.MaxSeconds, garden.SecondsPlayed);
                break;
            case "raised":
                Assert.Equal((5L, 64), (all.Merges, all.LargestPipe));
                break;
        }
        // What is written back reads again without a complaint.
        var a = new StatisticsData();
        var b = new StatisticsData();
        var quiet = new MemoryLogSink();
        // Loads the garden's figures into the first argument and all time into the second, with a
        // fresh sink so that only this reading's complaints would show.
        new StatisticsStore(store, new Log(quiet)).Load(a, b);
        Assert.Empty(quiet.Lines);
        Assert.Equal(game.Stats.AllTime.Merges, b.merges);
    }

    [Fact]
    public void Figures_are_written_at_most_once_a_second_and_not_at_all_while_nothing_changes()
    {
        var game = new Game();
        game.Seconds(2);
        // On the main menu nothing is counted: after the first look at the board's pipes, no more writes.
        var writes = game.Counted.StatisticsWrites;
        Assert.InRange(writes, 0, 1);
        game.Seconds(3);
        Assert.Equal(writes, game.Counted.StatisticsWrites);
        // In play, time counts every frame and drops land, and the figures are still written once a second.
        game.Start();
        // Taken again after the start, so that writes made while starting are not counted.
        writes = game.Counted.StatisticsWrites;
        game.Seconds(5);
        // Five seconds give about five writes; one either way allows for where the interval stood
        // at the start.
        Assert.InRange(game.Counted.StatisticsWrites - writes, 4, 6);
        Assert.True(game.Stats.ThisGarden.DropsLanded > 0);
    }

    private static SlotController FindBoard(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            var board = root.GetComponentInChildren<SlotController>(includeInactive: true);
            if (board != null)
            {
                return board;
            }
        }
        throw new InvalidOperationException("no board");
    }

    /// <summary>A held drag across the plant, left to right, as a player cuts it.</summary>
    private static void Cut(Game game, GrowController plant)
    {
        var camera = game.Scene.MainCamera!;
        var screen = game.Scene.Input.ScreenSize;
        // Fails the test if the point cannot be projected, rather than dragging to a meaningless
        // place.
        Vector2 Screen(Vector3 w)
        {
            Assert.True(camera.WorldToScreen(w, screen, out var p));
            return p;
        }
        var middle = plant.Node.WorldPosition + new Vector3(0, 0.6f, 0);
        // Press, moves and release each get their own step, so the game sees a drag spread over
        // frames and not a single jump.
        game.Scene.Input.QueuePress(Screen(middle - new Vector3(0.9f, 0, 0)));
        game.Step();
        for (var i = 0; i <= 12; i++)
        {
            // Goes from 0.9 left of the plant to 0.9 right in steps of 0.15: i = 0 gives -0.9, 6
            // gives 0 and 12 gives 0.9.
            game.Scene.Input.QueueMove(Screen(middle + new Vector3(-0.9f + 1.8f * i / 12f, 0, 0)));
            game.Step();
        }
        game.Scene.Input.QueueRelease(Screen(middle + new Vector3(0.9f, 0, 0)));
        game.Step();
    }
}
