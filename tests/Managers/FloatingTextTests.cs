using System.Numerics;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Platform;
using DripGarden.Tests.Framework;

namespace DripGarden.Tests.Managers;

public sealed class FloatingTextTests
{
    private static TextIndicator Launch(Vector3 at, int value, bool positive)
    {
        FeelingManager.Instance!.LaunchText(at, value, positive);
        return PoolManager.Instance!.textIndicatorParent.Children
            .Select(c => c.Owner.GetComponent<TextIndicator>()!)
            .Single(t => t.IsLive && t.Node.WorldPosition == at);
    }

    [Fact]
    public void A_text_shows_its_amount_rises_fades_after_half_a_second_and_is_back_in_its_pool_at_0_8_s()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var at = new Vector3(1, 2, 0);
        var text = Launch(at, 15, true);

        Assert.Equal("$15", text.valueText.Text);
        Assert.Equal(text.positiveColor, text.valueText.Color);

        game.Step(27); // 0.45 s
        Assert.True(text.Node.WorldPosition.Y > at.Y + 0.4f);
        Assert.Equal(text.positiveColor.A, text.valueText.Color.A, 3);

        game.Step(12); // 0.65 s: fading
        Assert.InRange(text.valueText.Color.A, 0.1f, 0.9f);

        game.Step(11); // 0.83 s
        Assert.False(text.IsLive);
        Assert.True(PoolManager.Instance!.TextIndicatorPool.IsIdle(text));
    }

    [Fact]
    public void A_reused_text_shows_in_full_colour_again_and_two_launches_use_two_texts()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var first = Launch(new Vector3(0, 1, 0), 5, false);
        Assert.Equal(first.negativeColor, first.valueText.Color);
        game.Step(60);

        var again = Launch(new Vector3(0, 1, 0), 7, true);
        Assert.Same(first, again);
        Assert.Equal(again.positiveColor, again.valueText.Color);

        FeelingManager.Instance!.LaunchText(Vector3.Zero, 1, true);
        Assert.Equal(2, PoolManager.Instance!.TextIndicatorPool.CountActive);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_colour_follows_the_default_flag_first_then_the_sign(bool useDefault, bool positive)
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var text = PoolManager.Instance!.GetTextIndicator();
        text.InitIndicator(2.5f, useDefault, positive);
        var expected = useDefault ? text.defColor : positive ? text.positiveColor : text.negativeColor;
        Assert.Equal(expected, text.valueText.Color);
        Assert.Equal("$2.5", text.valueText.Text);
    }

    [Fact]
    public void The_haptic_presets_reach_the_platform()
    {
        var haptics = new RecordingHaptics();
        var scene = DripGarden.Composition.GameScene.Create(new SceneServices { Haptics = haptics });
        scene.Step(1 / 60f);
        VibrationManager.Instance!.TriggerSoftImpact();
        VibrationManager.Instance.TriggerLightImpact();
        VibrationManager.Instance.TriggerLightImpact();
        Assert.Equal((1, 2), (haptics.SoftCount, haptics.LightCount));
    }
}
