/*
 * Follows levels from building through win or loss to the next one, and checks the two numbers
 * kept in the settings store: the index, which picks the level and starts over, and the count,
 * which only grows with wins. Most tests run the driver with the framework's panel controller,
 * because the panel flow they check goes unheard by the game's HUD controller. The probe both
 * records events and sends them, so a test can report a loss or start play without the UI. Effects
 * arrive frame by frame, so the number of steps before each assertion matters.
 */
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Enums;
using _VESKORA_.Scripts.GameVariables;
using _VESKORA_.Scripts.Managers;
using DripGarden.Composition;

namespace DripGarden.Tests.Framework;

public sealed class LevelCycleTests
{
    [Fact]
    public void A_first_run_builds_level_one_and_announces_it_one_frame_later_with_number_one()
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        Assert.Null(game.Levels.CurrentLevelObject);

        game.Step();
        var level = game.Levels.CurrentLevelObject!;
        Assert.Equal("Level 1", level.Name);
        Assert.True(level.IsLive);
        Assert.Equal("Morning Meadow", game.Scene.Sky!.Name);
        // The level stands after the first frame but is announced in the second, so whoever hears
        // InitLevel finds it already built.
        Assert.Equal(0, game.Probe.Count(GameEvents.InitLevel));

        game.Step();
        var init = Assert.Single(game.Probe.Heard, h => h.Name == GameEvents.InitLevel);
        Assert.Equal(2, init.Frame);
        Assert.Empty(init.Args);
        var number = Assert.Single(game.Probe.Heard, h => h.Name == GameEvents.GetLevelNumber);
        Assert.Equal(new object[] { 1 }, number.Args);
        Assert.Equal(1, game.Levels.LevelIndex);
        Assert.Equal(1, game.Levels.LevelCount);
        Assert.Equal("LEVEL 1", game.Ui.scoreText.Text);

        // Further frames must not announce the level again.
        game.Step(5);
        Assert.Equal(1, game.Probe.Count(GameEvents.InitLevel));
    }

    [Fact]
    public void Wins_cycle_the_index_through_the_levels_while_the_count_keeps_growing()
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        game.Step();
        var built = new List<string> { game.Levels.CurrentLevelObject!.Name };
        // Read before the pipe system's background shows its own sky, one frame later.
        var skies = new List<string> { game.Scene.Sky!.Name };
        game.Step();
        var indices = new List<int>();
        var counts = new List<int>();
        // Each round wins by key, reads the store, then moves on by button. From index 1 the wins
        // store 2, 3 and 4; 4 is past the third level, so the next build starts again at Level 1
        // and the fourth win stores 2. The count goes on to 5.
        for (var win = 0; win < 4; win++)
        {
            var old = game.Levels.CurrentLevelObject!;
            game.Scene.Input.QueueKey(Key.Alpha9);
            game.Step();
            // Read before the click, because building the next level writes an index past the end
            // back to 1, and the 4 would be lost.
            indices.Add(game.Store.GetInt(GameStrings.LevelIndex));
            counts.Add(game.Store.GetInt(GameStrings.LevelCount));
            Assert.Same(old, game.Levels.CurrentLevelObject);

            game.Click(game.Ui.nextButton);
            Assert.True(old.IsDestroyed);
            built.Add(game.Levels.CurrentLevelObject!.Name);
            skies.Add(game.Scene.Sky!.Name);
            game.Step();
        }

        Assert.Equal(new[] { 2, 3, 4, 2 }, indices);
        Assert.Equal(new[] { 2, 3, 4, 5 }, counts);
        Assert.Equal(new[] { "Level 1", "Level 2", "Level 3", "Level 1", "Level 2" }, built);
        Assert.Equal(new[] { "Morning Meadow", "Sunset Orchard", "Twilight Greenhouse", "Morning Meadow", "Sunset Orchard" }, skies);
        Assert.Equal(2, game.Levels.LevelIndex);
        Assert.Equal(new object[] { 5 }, game.Probe.Heard.FindLast(h => h.Name == GameEvents.GetLevelNumber).Args);
        Assert.Single(game.Scene.Roots, r => r.Name.StartsWith("Level ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loss_changes_no_stored_value_and_next_rebuilds_the_same_level()
    {
        var store = new MemorySettingsStore();
        // Index and count get different values, so mixing up the two keys would show.
        store.SetInt(GameStrings.LevelIndex, 2);
        store.SetInt(GameStrings.LevelCount, 7);
        var game = new GameSceneDriver(store, frameworkPanels: true);
        game.Step(2);
        var first = game.Levels.CurrentLevelObject!;
        Assert.Equal("Level 2", first.Name);
        // Taken after the start-up writes, so the comparison below covers the loss alone and would
        // notice even a rewrite of the same value.
        var writes = store.WriteCount;

        game.Probe.Roar(GameEvents.OnGameComplete, new object[] { false });
        Assert.True(game.Game.isGameEnded);
        Assert.Same(game.Ui.gameFailPanel, game.ActivePanel());
        Assert.Equal(writes, store.WriteCount);

        game.Probe.Roar(GameEvents.NextLevel, Array.Empty<object>());
        game.Step();
        Assert.NotSame(first, game.Levels.CurrentLevelObject);
        Assert.Equal("Level 2", game.Levels.CurrentLevelObject!.Name);
        Assert.Equal(2, store.GetInt(GameStrings.LevelIndex));
        Assert.Equal(7, store.GetInt(GameStrings.LevelCount));
    }

    [Fact]
    public void A_stored_index_past_the_last_level_starts_the_cycle_again()
    {
        var store = new MemorySettingsStore();
        // With three levels this stores 6. The cycle restarts at Level 1 and does not wrap by
        // remainder, which would land on Level 3.
        store.SetInt(GameStrings.LevelIndex, LevelTemplates.Count + 3);
        var game = new GameSceneDriver(store, frameworkPanels: true);
        game.Step();
        Assert.Equal("Level 1", game.Levels.CurrentLevelObject!.Name);
        Assert.Equal(1, store.GetInt(GameStrings.LevelIndex));
    }

    [Fact]
    public void The_debug_key_always_reports_a_win_which_ends_the_game_and_plays_the_confetti()
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        game.Step(2);
        var confetti = game.Game.confetti!;
        Assert.False(confetti.IsPlaying);

        // A neighbouring key first, to show that not just any key press reports a win.
        game.Scene.Input.QueueKey(Key.Alpha8);
        game.Step();
        Assert.Equal(0, game.Probe.Count(GameEvents.OnGameComplete));

        game.Scene.Input.QueueKey(Key.Alpha9);
        game.Step();
        var complete = Assert.Single(game.Probe.Heard, h => h.Name == GameEvents.OnGameComplete);
        Assert.Equal(new object[] { true }, complete.Args);
        var panel = Assert.Single(game.Probe.Heard, h => h.Name == GameEvents.ActivatePanel);
        Assert.Equal(new object[] { PanelsEnums.GameWin }, panel.Args);
        Assert.True(game.Game.isGameEnded);
        Assert.True(confetti.IsPlaying);
        Assert.Same(game.Ui.gameCompletePanel, game.ActivePanel());

        // The key is read per frame: holding nothing further sends nothing further.
        game.Step();
        Assert.Equal(1, game.Probe.Count(GameEvents.OnGameComplete));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_scene_built_for_debugging_wins_the_level_on_the_9_key(bool debug)
    {
        // Built through GameScene.Create and not the driver, since the Debug option is what
        // decides whether the key is heard.
        var test = TestScene.Build(services => GameScene.Create(services, new GameSceneOptions { Debug = debug }));
        test.Step(3);
        test.Scene.Input.QueueKey(Key.Alpha9);
        test.Step();
        // The default of 1 stands in when no count has been stored, so the case without debugging
        // reads 1 and a win reads 2.
        Assert.Equal(debug ? 2 : 1, test.Store.GetInt(GameStrings.LevelCount, 1));
        Assert.Equal(debug, GameManager.Instance!.isGameEnded);
        Assert.Equal(debug, GameManager.Instance.confetti!.IsPlaying);
    }

    [Fact]
    public void Starting_play_sets_started_and_clears_ended()
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        game.Step(2);
        // A loss comes first so that isGameEnded is true; otherwise the start of play would have
        // nothing to clear and the last check would prove nothing.
        game.Probe.Roar(GameEvents.OnGameComplete, new object[] { false });
        Assert.True(game.Game.isGameEnded);
        Assert.False(game.Game.isGameStarted);

        game.Probe.Roar(GameEvents.OnGameStart, Array.Empty<object>());
        Assert.True(game.Game.isGameStarted);
        Assert.False(game.Game.isGameEnded);
    }
}
