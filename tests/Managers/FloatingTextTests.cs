/*
 * Tests the amounts that float up when money is paid, from a single text's life to the texts of a
 * whole swipe. Most tests launch texts through FeelingManager, which adds up amounts paid close
 * together and moves crowded texts apart, then inspect the indicators under the pool's parent.
 * Showing collects the live ones, Shown adds up their amounts and AssertNoneCovers compares their
 * boxes. Times are given in frames of a sixtieth of a second, and a text is back in its pool after
 * 0.8 seconds.
 */
using System.Numerics;
using _GAME_.Scripts.Manager;
using _GAME_.Scripts.Tavos;
using DripGarden.Tests.Framework;
using DripGarden.Tests.Garden;

namespace DripGarden.Tests.Managers;

public sealed class FloatingTextTests
{
    /// <summary>
    /// Finds the new text by its exact position, so it suits only a place where nothing is showing.
    /// If the amount joined another text or was moved aside, Single would throw.
    /// </summary>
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
        // The fade runs from 0.5 to 0.8 seconds, so 0.65 is about halfway; the wide range leaves
        // the exact curve open.
        Assert.InRange(text.valueText.Color.A, 0.1f, 0.9f);

        // The steps add up to 27 + 12 + 11 = 50 frames, or 0.83 seconds, just past the end of the
        // text's life.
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
        // A full second outlasts the 0.8 second life, so the first text is back in the pool for
        // the next launch to take.
        game.Step(60);

        var again = Launch(new Vector3(0, 1, 0), 7, true);
        Assert.Same(first, again);
        // The earlier fade took the colour's alpha down, so equality here also proves that a
        // launch restores it.
        Assert.Equal(again.positiveColor, again.valueText.Color);

        // Elsewhere in the same frame: a second text (at the same place the two would show as one sum).
        FeelingManager.Instance!.LaunchText(new Vector3(4, 1, 0), 1, true);
        Assert.Equal(2, PoolManager.Instance!.TextIndicatorPool.CountActive);
    }

    /// <summary>
    /// The first two rows differ only in sign and both expect the default colour; the third turns
    /// the flag off, so the sign decides and gives the negative colour.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_colour_follows_the_default_flag_first_then_the_sign(bool useDefault, bool positive)
    {
        var game = new GameSceneDriver();
        game.Step(2);
        // Takes an indicator straight from the pool and sets it up directly, which leaves the
        // manager's adding up and placing out of this test.
        var text = PoolManager.Instance!.GetTextIndicator();
        text.InitIndicator(2.5f, useDefault, positive);
        var expected = useDefault ? text.defColor : positive ? text.positiveColor : text.negativeColor;
        Assert.Equal(expected, text.valueText.Color);
        Assert.Equal("$2.5", text.valueText.Text);
    }

    /// <summary>
    /// Idle texts remain children of the pool's parent, so they have to be filtered out by IsLive.
    /// </summary>
    private static List<TextIndicator> Showing() =>
        PoolManager.Instance!.textIndicatorParent.Children
            .Select(c => c.Owner.GetComponent<TextIndicator>()!)
            .Where(t => t.IsLive)
            .ToList();

    /// <summary>The world box a floating text covers, as the manager measures it.</summary>
    private static (Vector2 Min, Vector2 Max) Box(TextIndicator t)
    {
        // Width follows the number of characters, the dollar sign included: "$2100" counts as
        // five. Halving gives the distance from the centre to each edge.
        var half = new Vector2(t.valueText.Text.Length * FeelingManager.CharWidth, FeelingManager.LineHeight) * t.valueText.Size * 0.5f;
        var p = new Vector2(t.Node.WorldPosition.X, t.Node.WorldPosition.Y);
        return (p - half, p + half);
    }

    private static void AssertNoneCovers(List<TextIndicator> texts)
    {
        for (var a = 0; a < texts.Count; a++)
        {
            for (var b = a + 1; b < texts.Count; b++)
            {
                var (minA, maxA) = Box(texts[a]);
                var (minB, maxB) = Box(texts[b]);
                // Boxes overlap only when they do so on both axes. The small margin lets texts
                // that merely touch, or differ by rounding, pass.
                var overlap = minA.X < maxB.X - 1e-4f && minB.X < maxA.X - 1e-4f && minA.Y < maxB.Y - 1e-4f && minB.Y < maxA.Y - 1e-4f;
                Assert.False(overlap, $"{texts[a].valueText.Text} at {texts[a].Node.WorldPosition} covers {texts[b].valueText.Text} at {texts[b].Node.WorldPosition}");
            }
        }
    }

    /// <summary>
    /// Handles whole amounts only; a text such as "$2.5" would make the parse throw.
    /// </summary>
    private static long Shown(IEnumerable<TextIndicator> texts) =>
        texts.Sum(t => long.Parse(t.valueText.Text.TrimStart('$'), System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void Amounts_paid_at_one_moment_at_one_place_show_as_one_text_of_their_sum_and_a_later_one_shows_on_its_own()
    {
        var game = new GameSceneDriver();
        game.Step(2);
        var crop = new Vector3(2, 1, 0);
        var neighbour = crop + new Vector3(1.6f, 0, 0);

        // A merge pays a plant's whole crop at once, its fruit hung about the plant.
        for (var i = 0; i < 10; i++)
        {
            // The x offsets cycle through -0.35, 0 and 0.35 while y climbs to 1.08, and ten
            // amounts of 210 make the 2100 expected below.
            FeelingManager.Instance!.LaunchText(crop + new Vector3(0.35f * (i % 3 - 1), 0.12f * i, 0.1f), 210, true);
        }
        // The neighbour's cut pays two fruit a frame apart, one hung on the side nearest the crop.
        FeelingManager.Instance!.LaunchText(neighbour + new Vector3(-0.36f, 0.4f, 0), 30, true);
        // The frame between the neighbour's two payments shows that amounts a frame apart still
        // join, giving 30 + 30 = 60.
        game.Step();
        FeelingManager.Instance.LaunchText(neighbour + new Vector3(0.38f, 0.2f, 0), 30, true);

        var texts = Showing();
        // Sorting by length and reversing puts the longer text first, whatever order the pool's
        // children are in.
        Assert.Equal(new[] { "$2100", "$60" }, texts.Select(t => t.valueText.Text).OrderBy(t => t.Length).Reverse());
        Assert.Equal(2100 + 60, Shown(texts));
        var sum = texts.Single(t => t.valueText.Text == "$2100");
        // The sum stays where its first amount was launched: for i = 0 the offset is -0.35, so x
        // is 1.65.
        Assert.Equal(crop.X - 0.35f, sum.Node.WorldPosition.X, 3);
        // The sum pops as it grows, and is back at its size at once.
        Assert.True(sum.valueText.Node.LocalScale.X > 1f);
        game.Step(12);
        Assert.Equal(1f, sum.valueText.Node.LocalScale.X, 3);

        // A moment later the same place pays again: its own text, not added to the one still showing.
        FeelingManager.Instance.LaunchText(crop, 30, true);
        texts = Showing();
        // Only about 0.2 seconds have passed, so both sums are still showing and the late payment
        // makes a third text.
        Assert.Equal(3, texts.Count);
        Assert.Equal("$2100", sum.valueText.Text);
        Assert.Equal(2100 + 60 + 30, Shown(texts));
        AssertNoneCovers(texts);

        // Once they are gone, the next amount shows right where it was paid again.
        game.Step(60);
        Assert.Empty(Showing());
        // Launch looks for a text at exactly this position, so it would already fail if the new
        // one had been moved aside.
        Assert.Equal(crop, Launch(crop, 30, true).Node.WorldPosition);
    }

    /// <summary>
    /// The plants are 1.6 apart: "$5000" is too wide to sit beside its neighbours on one line,
    /// while "$35" leaves room.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(35, false)]
    public void Amounts_of_one_moment_along_the_row_zig_zag_where_one_line_would_crowd(int amount, bool crowded)
    {
        var game = new GameSceneDriver();
        game.Step(2);
        // A swipe across six plants, two a frame.
        var first = new Vector3(-3.2f, 1.2f, 0);
        for (var i = 0; i < 6; i++)
        {
            FeelingManager.Instance!.LaunchText(first + new Vector3(1.6f * i, 0, 0), amount, true);
            // Steps after the second, fourth and sixth launch, so neighbours are paid in the same
            // frame or one frame apart.
            if (i % 2 == 1)
            {
                game.Step();
            }
        }
        // Sorting by x makes index i the text of plant i, which the position and neighbour checks
        // below rely on.
        var texts = Showing().OrderBy(t => t.Node.WorldPosition.X).ToList();
        Assert.Equal(6, texts.Count);
        AssertNoneCovers(texts);
        var line = FeelingManager.LineHeight * texts[0].valueText.Size;
        var rise = texts.Select(t => t.Node.WorldPosition.Y - first.Y).ToArray();
        for (var i = 0; i < 6; i++)
        {
            // Each stays over its own plant, at most a line up (less what it rose since its frame).
            Assert.Equal(first.X + 1.6f * i, texts[i].Node.WorldPosition.X, 3);
            Assert.InRange(rise[i], -0.001f, line + 0.08f);
        }
        for (var i = 1; i < 6; i++)
        {
            // The limits of 0.8 and 0.2 of a line leave room for the little that texts launched a
            // frame earlier have already risen.
            var apart = MathF.Abs(rise[i] - rise[i - 1]);
            if (crowded)
            {
                Assert.True(apart > line * 0.8f, $"texts {i - 1} and {i} sit in one line ({apart:0.00} apart)");
            }
            else
            {
                Assert.True(apart < line * 0.2f, $"short amounts with room between them need not step up ({apart:0.00} apart)");
            }
        }
    }

    [Fact]
    public void A_swipe_across_a_row_of_grown_plants_shows_one_text_a_plant_adding_up_to_the_money_it_earned()
    {
        var (g, plants) = GardenFixture.RowOfSix();
        Assert.Empty(Showing());
        var before = g.Money;

        // The swipe begins and ends 1.5 units beyond the outer plants, so the whole row lies
        // between its ends.
        var from = g.ScreenOf(plants[0].Node.WorldPosition + new Vector3(-1.5f, 0.5f, 0));
        var to = g.ScreenOf(plants[5].Node.WorldPosition + new Vector3(1.5f, 0.5f, 0));
        g.Scene.Input.QueuePress(from);
        g.Step();
        // Quarters are exact in binary, so the loop makes four moves and the last one lands on the
        // end point.
        for (var t = 0.25f; t <= 1f; t += 0.25f)
        {
            g.Scene.Input.QueueMove(Vector2.Lerp(from, to, t));
            g.Step();
        }

        var earned = g.Money - before;
        Assert.True(earned > 0);
        var texts = Showing();
        Assert.Equal(earned, Shown(texts));
        Assert.Equal(6, texts.Count);
        foreach (var plant in plants)
        {
            // Exactly one text must stand within 0.8 of each plant, so two plants sharing a text
            // would fail even with the right total.
            Assert.Single(texts, t => MathF.Abs(t.Node.WorldPosition.X - plant.Node.WorldPosition.X) < 0.8f);
        }
        AssertNoneCovers(texts);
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
        // Different counts for the two presets make swapped wiring fail.
        Assert.Equal((1, 2), (haptics.SoftCount, haptics.LightCount));
    }
}
