/*
 * Checks which UI panel is showing as events and button clicks arrive, and what play state
 * follows. Most tests build a full game scene through a driver, step it so the level gets
 * announced, then raise events through a probe that also counts what was raised. The last two
 * tests use PanelsOnly, a smaller scene with just the two managers and a chosen UITavo subclass,
 * to see what a subclass loses or keeps when it overrides the base. Managers are reached through
 * static instances, so that helper resets the statics before it builds anything.
 */
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Enums;
using _VESKORA_.Scripts.Helpers;
using _VESKORA_.Scripts.Managers;
using _VESKORA_.Scripts.Tavos;
using DripGarden.Composition;

namespace DripGarden.Tests.Framework;

public sealed class PanelTests
{
    [Fact]
    public void The_main_menu_shows_at_creation_and_again_when_the_level_is_announced()
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        Assert.Same(game.Ui.mainMenuPanel, game.ActivePanel());
        // Leaves the menu on purpose, so that finding it active after the two steps proves the
        // level announcement brought it back.
        game.Probe.Roar(GameEvents.ActivatePanel, new object[] { PanelsEnums.Game });
        game.Step(2);
        Assert.Same(game.Ui.mainMenuPanel, game.ActivePanel());
    }

    [Fact]
    public void Exactly_one_panel_is_active_after_every_switch_also_the_same_one_twice()
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        game.Step(2);
        // Mixes enum values with plain boxed ints, because the event accepts either; the repeated
        // GameWin and MainMenu entries check that switching to the panel already showing does not
        // turn it off.
        object[] sequence = { PanelsEnums.GameWin, PanelsEnums.GameWin, PanelsEnums.Game, 2, PanelsEnums.MainMenu, PanelsEnums.MainMenu, 3 };
        foreach (var value in sequence)
        {
            game.Probe.Roar(GameEvents.ActivatePanel, new[] { value });
            // A boxed int does not match the PanelsEnums pattern, so 2 and 3 take the second
            // branch and index the panels directly.
            var expected = game.Panels[value is PanelsEnums p ? (int)p : (int)value];
            Assert.Same(expected, game.ActivePanel());
        }
    }

    /// <summary>
    /// 4 is one past 3, the highest index the switching test uses, and the string shows that a
    /// panel's name is not parsed into a panel.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData("GameWin")]
    public void A_value_outside_the_panels_logs_Panel_not_found_and_changes_no_panel(object value)
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        game.Step(2);
        // Starts from a panel other than the main menu, so a rejected value that fell back to the
        // menu would be caught.
        game.Probe.Roar(GameEvents.ActivatePanel, new object[] { PanelsEnums.GameOver });

        game.Probe.Roar(GameEvents.ActivatePanel, new[] { value });

        Assert.Same(game.Ui.gameFailPanel, game.ActivePanel());
        var line = Assert.Single(game.Log.Lines, l => l.Message == "Panel not found");
        Assert.Equal(LogLevel.Info, line.Level);
    }

    [Fact]
    public void The_start_button_clicked_through_the_pointer_starts_play_once()
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        game.Step(2);
        var start = game.Find<UiButton>();
        // Find returns a button by type alone; the name check makes sure the click below lands on
        // the start button.
        Assert.Equal("StartButton", start.Owner.Name);

        game.Click(start);

        Assert.Same(game.Ui.gamePanel, game.ActivePanel());
        Assert.Equal(1, game.Probe.Count(GameEvents.OnGameStart));
        Assert.True(game.Game.isGameStarted);
        Assert.False(game.Game.isGameEnded);
    }

    [Fact]
    public void Retry_rebuilds_the_level_and_goes_straight_into_play_once()
    {
        var game = new GameSceneDriver(frameworkPanels: true);
        game.Step(2);
        game.Click(game.Find<UiButton>());
        game.Probe.Roar(GameEvents.OnGameComplete, new object[] { false });
        Assert.Same(game.Ui.gameFailPanel, game.ActivePanel());
        var holder = game.Ui.scoreText.Node.Parent!.Owner;
        // Hidden by hand so that finding it active after the click proves retry switched it back
        // on.
        holder.SetActive(false);
        var level = game.Levels.CurrentLevelObject;
        // The probe's count is cumulative and the first start is already in it, so the later
        // checks compare with this baseline.
        var starts = game.Probe.Count(GameEvents.OnGameStart);

        game.Click(game.Ui.retryButton);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(1, game.Probe.Count(GameEvents.NextLevel));
        Assert.NotSame(level, game.Levels.CurrentLevelObject);
        Assert.True(game.Game.isGameRestarted);

        // The click rebuilds the level at once but only marks the restart as pending; play begins
        // during this step, which also clears the mark.
        game.Step();
        Assert.Same(game.Ui.gamePanel, game.ActivePanel());
        Assert.Equal(starts + 1, game.Probe.Count(GameEvents.OnGameStart));
        Assert.False(game.Game.isGameRestarted);
        Assert.False(game.Game.isGameEnded);

        // Without a retry pending, the next announcement brings the main menu back.
        game.Probe.Roar(GameEvents.InitLevel, Array.Empty<object>());
        Assert.Same(game.Ui.mainMenuPanel, game.ActivePanel());
        Assert.Equal(starts + 1, game.Probe.Count(GameEvents.OnGameStart));
    }

    [Fact]
    public void The_stored_level_count_is_written_as_LEVEL_and_the_number()
    {
        var store = new MemorySettingsStore();
        // Stored before the driver is built, because the label is filled from the store while the
        // scene starts up.
        store.SetInt(_VESKORA_.Scripts.GameVariables.GameStrings.LevelCount, 12);
        var game = new GameSceneDriver(store, frameworkPanels: true);
        game.Step(2);
        Assert.Equal("LEVEL 12", game.Ui.scoreText.Text);

        game.Probe.Roar(GameEvents.GetLevelNumber, new object[] { 7 });
        Assert.Equal("LEVEL 7", game.Ui.scoreText.Text);
    }

    /// <summary>A subclass that subscribes nothing of its own base, as the game's HUD does.</summary>
    private sealed class SilentUi : UITavo
    {
        public override void CheckRoarings(bool status)
        {
        }
    }

    /// <summary>A subclass that keeps the base subscriptions and writes the number its own way.</summary>
    private sealed class OwnNumberUi : UITavo
    {
        protected override void GetLevelNumber(object[] obj) => scoreText.Text = "No. " + obj[0];
    }

    private static (Scene Scene, PanelSet Panels, T Ui) PanelsOnly<T>() where T : UITavo, new()
    {
        FrameworkStatics.Reset();
        var scene = new Scene();
        scene.CreateObject("TavoManager").AddComponent<TavoManager>();
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        var panels = PanelsBuilder.Build(scene);
        var ui = panels.Bind(panels.Canvas.AddComponent<T>());
        // Loading comes last, once both managers exist and Bind has connected the panels to the
        // controller.
        scene.Load();
        return (scene, panels, ui);
    }

    [Fact]
    public void A_subclass_without_the_base_subscriptions_keeps_its_menu_until_the_start_control()
    {
        var (_, panels, ui) = PanelsOnly<SilentUi>();
        var bus = TavoManager.Instance!;
        bus.Roar(GameEvents.ActivatePanel, new object[] { PanelsEnums.GameWin });
        bus.Roar(GameEvents.GetLevelNumber, new object[] { 9 });
        bus.Roar(GameEvents.InitLevel, Array.Empty<object>());
        Assert.True(panels.MainMenu.ActiveSelf);
        Assert.False(panels.Win.ActiveSelf);
        Assert.Equal("", ui.scoreText.Text);

        // The start button still works although CheckRoarings is empty, so its click does not
        // depend on the event subscriptions.
        panels.StartButton.Click();
        Assert.True(panels.Game.ActiveSelf);
        Assert.False(panels.MainMenu.ActiveSelf);
        Assert.True(GameManager.Instance!.isGameStarted);
    }

    [Fact]
    public void The_level_number_reaches_a_subclass_override_through_the_base_subscription()
    {
        var (_, _, ui) = PanelsOnly<OwnNumberUi>();
        TavoManager.Instance!.Roar(GameEvents.GetLevelNumber, new object[] { 3 });
        Assert.Equal("No. 3", ui.scoreText.Text);

        // Unregistration finds the override's handler too: a disabled panel controller hears nothing.
        ui.Enabled = false;
        TavoManager.Instance!.Roar(GameEvents.GetLevelNumber, new object[] { 4 });
        Assert.Equal("No. 3", ui.scoreText.Text);
        Assert.Empty(TavoManager.Instance.Events[GameEvents.GetLevelNumber]);
    }
}
