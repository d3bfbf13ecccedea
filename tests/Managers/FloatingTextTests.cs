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

    private static List<TextIndicator> Showing() =>
        PoolManager.Instance!.textIndicatorParent.Children
            .Select(c => c.Owner.GetComponent<TextIndicator>()!)
            .Where(t => t.IsLive)
            .ToList();

    /// <summary>The world box a floating text covers, as the manager measures it.</summary>
    private static (Vector2 Min, Vector2 Max) Box(TextIndicator t)
    {
        var half = new Vector2(t.valueText.Text.Length * FeelingManager.CharWidth, FeelingManager.LineHeight) * t.valueText.Size * 0.5f;
        var p = new Vector2(t.Node.WorldPosition.X, t.Node.WorldPosition.Y);
        return (p - half, p + half);
    }

    [Fact]
    public void Amounts_paid_at_one_moment_at_one_place_take_places_side_by_side_and_above_each_saying_its_own_amount()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var crop = new Vector3(2, 1, 0);
        var elsewhere = crop + new Vector3(6, 0, 0);

        // A merge pays a plant's whole crop at once; a cut pays two fruit a frame apart.
        for (var i = 0; i < 10; i++)
        {
            FeelingManager.Instance!.LaunchText(crop + new Vector3(0.05f * (i % 3), 0.02f * i, 0), 210, true);
        }
        game.Step();
        FeelingManager.Instance!.LaunchText(crop, 30, true);
        FeelingManager.Instance.LaunchText(elsewhere, 30, true);

        var texts = Showing();
        Assert.Equal(12, texts.Count);
        Assert.Equal(10, texts.Count(t => t.valueText.Text == "$210"));
        Assert.Equal(2, texts.Count(t => t.valueText.Text == "$30"));
        for (var a = 0; a < texts.Count; a++)
        {
            for (var b = a + 1; b < texts.Count; b++)
            {
                var (minA, maxA) = Box(texts[a]);
                var (minB, maxB) = Box(texts[b]);
                var overlap = minA.X < maxB.X - 1e-4f && minB.X < maxA.X - 1e-4f && minA.Y < maxB.Y - 1e-4f && minB.Y < maxA.Y - 1e-4f;
                Assert.False(overlap, $"{texts[a].valueText.Text} at {texts[a].Node.WorldPosition} covers {texts[b].valueText.Text} at {texts[b].Node.WorldPosition}");
            }
        }
        // Kept together: eleven texts in at most four rows of three over the crop.
        var line = FeelingManager.LineHeight * texts[0].valueText.Size;
        Assert.All(texts.Where(t => Math.Abs(t.Node.WorldPosition.X - crop.X) < 3f),
            t => Assert.InRange(t.Node.WorldPosition.Y, crop.Y - 0.01f, crop.Y + 4 * line));
        // Far from the crop nothing is in the way: that text shows where it was paid.
        Assert.Contains(texts, t => t.Node.WorldPosition == elsewhere);

        // Once they are gone, the next amount shows right where it was paid again.
        game.Step(60);
        Assert.Empty(Showing());
        Assert.Equal(crop, Launch(crop, 30, true).Node.WorldPosition);
    }

    [Fact]
    public void The_haptic_presets_reach_the_platform()
    {
        var haptics = new RecordingHaptics();
        var scene = DripGarden.Composition.GameScene.Create(new SceneServices { Haptics = haptics });
        scene.Step(HeadlessGame.FrameTime);
        VibrationManager.Instance!.TriggerSoftImpact();
        VibrationManager.Instance.TriggerLightImpact();
        VibrationManager.Instance.TriggerLightImpact();
        Assert.Equal((1, 2), (haptics.SoftCount, haptics.LightCount));
    }
}
