/*
 * Checks which background the pipe system controller shows for a level, and how purchase points
 * are kept. Build makes a fixture, adds the controller before the scene loads and steps the first
 * frames; the tests then raise events with Roar and read the controller, the scene roots and the
 * managers. Levels and points go through the static UpgradeManager.Instance and
 * DataManager.Instance, so Build has to come before a test touches them.
 */
using _GAME_.Scripts.Data;
using _GAME_.Scripts.Enums;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;

namespace DripGarden.Tests.Systems;

public sealed class PipeSystemTests
{
    private static BackgroundDataAsset Backgrounds(int count)
    {
        var asset = new BackgroundDataAsset
        {
            designs = new BackgroundDesign[count],
            backgrounds = new ObjectTemplate[count],
        };
        for (var i = 0; i < count; i++)
        {
            // The index goes into the name so that a test can tell from the sky which design was
            // taken.
            asset.designs[i] = new BackgroundDesign { id = "bg" + i, name = "Place " + i, skyTop = new Color(i / 10f, 0, 0), skyBottom = Color.White };
            asset.backgrounds[i] = new ObjectTemplate("Background" + i, _ => { });
        }
        return asset;
    }

    private static (SystemsFixture Fixture, PipeSystemController Pipes) Build(BackgroundDataAsset backgrounds, MemorySettingsStore? store = null, int? pipeSystemLevel = null)
    {
        var fixture = new SystemsFixture(store);
        var pipes = fixture.Scene.CreateObject("PipeSystem").AddComponent(new PipeSystemController { backgroundData = backgrounds });
        fixture.Scene.Load();
        fixture.Step();
        // The level is written between the first frame and the next two, because deferred set-up
        // follows the start steps by a frame; with null the store's own level stands.
        if (pipeSystemLevel is int level)
        {
            UpgradeManager.Instance!.UpdateUpgradeData(UpgradeTypes.PipeSystem, level);
        }
        fixture.Step(2);
        return (fixture, pipes);
    }

    /// <summary>
    /// Roots already asked to be destroyed don't count, so a swapped-out background still in the
    /// list is not taken for a second one.
    /// </summary>
    private static int BackgroundsInScene(Scene scene) =>
        scene.Roots.Count(r => r.Name.StartsWith("Background", StringComparison.Ordinal) && !r.IsDestroyRequested);

    /// <summary>
    /// The expected index is the level modulo the three backgrounds: 3 wraps to 0, and 7 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 1)]
    public void The_background_of_a_level_repeats_the_list_in_order(int level, int shown)
    {
        var (fixture, pipes) = Build(Backgrounds(3), pipeSystemLevel: level);
        Assert.Equal("Background" + shown, pipes.CurrentBackground!.Name);
        Assert.Equal(1, BackgroundsInScene(fixture.Scene));
        Assert.Equal("Place " + shown, fixture.Scene.Sky!.Name);
    }

    [Fact]
    public void An_unlock_swaps_the_background_for_the_next_and_empties_the_meter()
    {
        var (fixture, pipes) = Build(Backgrounds(3));
        fixture.Roar(CustomEvents.UpgradePipeSystem, 40);
        // The new level and the zero fill are written here by hand, before the unlock event that
        // makes the controller swap.
        UpgradeManager.Instance!.UpdateUpgradeData(UpgradeTypes.PipeSystem, 1);
        DataManager.Instance!.SetFillAmount(0);
        fixture.Roar(CustomEvents.UnlockNewPipeSystem);
        fixture.Step();

        Assert.Equal("Background1", pipes.CurrentBackground!.Name);
        Assert.Equal(1, BackgroundsInScene(fixture.Scene));
        // The fill then reads 10, not 50: the earlier 40 points are gone.
        fixture.Roar(CustomEvents.UpgradePipeSystem, 10);
        Assert.Equal(10, DataManager.Instance!.pipeSystemFillAmountData.fillAmount);
    }

    [Fact]
    public void Purchase_points_add_up_across_a_restart()
    {
        var (first, _) = Build(Backgrounds(3));
        first.Roar(CustomEvents.UpgradePipeSystem, 10);
        first.Roar(CustomEvents.UpgradePipeSystem, 40);
        Assert.Equal(2, first.Events.Of(CustomEvents.ShowPipeSystemFillAmount).Count);

        // Starting from the first run's store, the second must read back 10 + 40 = 50 before it
        // adds its own 10.
        var (again, _) = Build(Backgrounds(3), SaveCopy.Of(first.Store));
        Assert.Equal(50, DataManager.Instance!.pipeSystemFillAmountData.fillAmount);
        again.Roar(CustomEvents.UpgradePipeSystem, 10);
        Assert.Equal(60, DataManager.Instance!.pipeSystemFillAmountData.fillAmount);
    }

    [Fact]
    public void Without_backgrounds_none_is_shown_and_an_error_is_logged()
    {
        var (fixture, pipes) = Build(Backgrounds(0), pipeSystemLevel: 2);
        Assert.Null(pipes.CurrentBackground);
        Assert.Contains(fixture.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no backgrounds"));

        // An unlock with an empty list must also pass without an exception.
        fixture.Roar(CustomEvents.UnlockNewPipeSystem);
        Assert.Null(pipes.CurrentBackground);
    }
}
