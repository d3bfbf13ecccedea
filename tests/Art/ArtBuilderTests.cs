/*
 * Builds the garden's models in code and checks their measured size, anchor points, colours and
 * shaders against the ranges asserted here. A model test makes its own Scene, has a builder hang
 * the model under an object from Holder, then reads it back through ArtBounds, which gives the
 * lowest and highest corner of a whole model or of one part. The ranges are in world units with y
 * 0 as soil level, so a changed model has to stay inside them or the tests must move with it. The
 * place and splash tests read design data and settings instead.
 */
using System.Numerics;
using DripGarden.Composition.Art;

namespace DripGarden.Tests.Art;

public sealed class ArtBuilderTests
{
    /// <summary>
    /// A holder away from x 0 shows that a builder places its model relative to the parent: at 3
    /// the pipe's spout must come out at x 3, at -2 the plant's fruit between -2.5 and -1.5.
    /// </summary>
    private static SceneObject Holder(Scene scene, float x = 0)
    {
        var holder = scene.CreateObject("holder");
        holder.Node.LocalPosition = new Vector3(x, 0, 0);
        return holder;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Pipe_hangs_its_spout_under_the_body_and_moves_it_with_the_squash_node(int level)
    {
        var scene = new Scene();
        var holder = Holder(scene, 3f);
        var pipe = PipeArt.Build(holder, level);

        Assert.Same(holder.Node, pipe.Root.Node.Parent);
        var (min, max) = ArtBounds.Of(pipe.Root);
        // Taken before the squash below, as the rest position that the lifted spout is compared
        // with.
        var spout = pipe.Spout.WorldPosition;
        Assert.Equal(3f, spout.X, 3);
        Assert.InRange(spout.Y, 2.4f, 2.8f);
        // The spout is a point below all of the pipe's geometry, so a drop placed there does not
        // start inside the model.
        Assert.True(spout.Y < min.Y, $"spout {spout.Y} should be under the lowest part {min.Y}");
        Assert.InRange(max.Y, 3.5f, 4.2f);
        Assert.InRange(max.X - min.X, 0.2f, 0.9f);
        Assert.True(pipe.Spout.IsChildOf(pipe.Squash));
        Assert.True(pipe.Label.WorldPosition.Y > max.Y - 0.1f);

        // Squashing from the elbow lifts the spout: the drop follows the animation.
        pipe.Squash.LocalScale = new Vector3(1.1f, 0.8f, 1.1f);
        // A Y scale of 0.8 takes a fifth off the spout's distance below the squash node's origin,
        // so a rise of more than 0.1 needs the spout to hang over 0.5 below it.
        Assert.True(pipe.Spout.WorldPosition.Y > spout.Y + 0.1f);
    }

    [Fact]
    public void Pipes_grow_stouter_and_differ_in_colour_as_levels_rise()
    {
        var scene = new Scene();
        var widths = new List<float>();
        for (var level = 1; level <= 6; level++)
        {
            var (min, max) = ArtBounds.Of(PipeArt.Build(Holder(scene), level).Root);
            widths.Add(max.X - min.X);
        }
        for (var i = 1; i < widths.Count; i++)
        {
            // Neighbouring levels may be equally wide, since index i holds level i + 1 and only
            // shrinking fails. The check after the loop makes sure the growth adds up to over 30 %
            // from level 1 to 6.
            Assert.True(widths[i] >= widths[i - 1], $"level {i + 1} is {widths[i]} wide, level {i} {widths[i - 1]}");
        }
        Assert.True(widths[5] > widths[0] * 1.3f, "a top pipe should look plainly bigger than a first one");
        Assert.Equal(6, Enumerable.Range(1, 6).Select(PipeArt.BodyColor).Distinct().Count());
        // Levels outside the sequence still get a model rather than an index fault.
        Assert.Equal(ArtBounds.Of(PipeArt.Build(Holder(scene), 6).Root), ArtBounds.Of(PipeArt.Build(Holder(scene), 9).Root));
        // Both ends are held to the nearest real level, 9 to 6 and 0 to 1, judged by equal bounds;
        // the holders all stand at x 0, so position cannot make them differ.
        Assert.Equal(ArtBounds.Of(PipeArt.Build(Holder(scene), 1).Root), ArtBounds.Of(PipeArt.Build(Holder(scene), 0).Root));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Plant_is_one_grow_renderer_rising_from_the_soil_with_fruit_slots_on_it_lowest_first(int level)
    {
        var scene = new Scene();
        var plant = PlantArt.Build(Holder(scene, -2f), level);

        Assert.Single(ArtBounds.Renderers(plant.Root));
        // The renderer has to sit on the root object itself, and the builder must hand out that
        // same instance, because callers reach the grow material through it.
        Assert.Same(plant.Root.GetComponent<MeshRenderer>(), plant.Renderer);
        Assert.Equal(ShaderKind.Grow, plant.Renderer.Material.Shader);

        var (min, max) = ArtBounds.Of(plant.Root);
        Assert.InRange(min.Y, -0.02f, 0.001f);
        Assert.InRange(max.Y, 1.0f, 1.5f);
        Assert.InRange(plant.Height, 0.95f, 1.5f);
        Assert.InRange(max.X - min.X, 0.5f, 1.0f);

        Assert.InRange(plant.FruitSlots.Length, 4, 8);
        // Starting at 0 lets the first slot pass, as it must already be at least 0.3 high; from
        // then on each slot is compared with the one before, and equal heights are allowed.
        var previous = 0f;
        foreach (var slot in plant.FruitSlots)
        {
            Assert.Same(plant.Root.Node, slot.Parent);
            var p = slot.WorldPosition;
            Assert.InRange(p.Y, 0.3f, max.Y);
            Assert.InRange(p.X, -2.5f, -1.5f);
            Assert.True(p.Z > 0, "fruit hangs on the camera side of the plant");
            Assert.True(p.Y >= previous, "slots fill from the lowest up, as the plant is revealed");
            previous = p.Y;
        }
    }

    [Fact]
    public void Six_fruit_kinds_hang_below_their_stem_in_six_body_colours()
    {
        var scene = new Scene();
        for (var kind = 0; kind < FruitArt.KindCount; kind++)
        {
            var fruit = FruitArt.Build(Holder(scene), kind);
            var renderer = Assert.Single(ArtBounds.Renderers(fruit));
            Assert.Contains(renderer.Parts, p => p.Color == FruitArt.MainColor(kind));
            var (min, max) = ArtBounds.Of(fruit);
            // The holder is at the origin, so a top near y 0 means the fruit hangs down from its
            // attachment point, with at most 0.06 of it reaching above.
            Assert.InRange(max.Y, -0.01f, 0.06f);
            Assert.True(MathF.Max(max.X - min.X, max.Y - min.Y) is > 0.15f and < 0.27f, $"fruit {kind} is {max - min}");
        }
        Assert.Equal(FruitArt.KindCount, Enumerable.Range(0, FruitArt.KindCount).Select(FruitArt.MainColor).Distinct().Count());
        Assert.Equal("Pear", FruitArt.Build(Holder(scene), 12).Name);
    }

    [Fact]
    public void Drop_is_a_translucent_blue_bead_centred_on_its_origin()
    {
        var scene = new Scene();
        var drop = DropArt.Build(Holder(scene));
        var r = Assert.Single(ArtBounds.Renderers(drop));
        Assert.Equal(ShaderKind.Transparent, r.Material.Shader);
        foreach (var part in r.Parts)
        {
            // What shows on screen is the part's alpha times the material's, so the range applies
            // to the product: 0.9 on the part and 0.8 on the material give 0.72 and pass.
            var alpha = part.Color.A * r.Material.Color.A;
            Assert.InRange(alpha, 0.6f, 0.8f);
        }
        // The first part is taken to be the body, so the order in which the builder adds parts
        // matters here.
        var body = r.Parts[0].Color;
        Assert.True(body.B > body.R && body.B > body.G);
        var (min, max) = ArtBounds.Of(drop);
        // Wide enough to show as a few pixels with a full row in portrait; the body that lands fits inside it.
        Assert.InRange(max.X - min.X, 0.18f, 0.22f);
        // The picture is wider than the body of radius DropArt.Radius, so changing either one has
        // to keep the diameter below the drawn width.
        Assert.True(max.X - min.X > 2 * DropArt.Radius);
        Assert.InRange((min.Y + max.Y) * 0.5f, 0f, 0.08f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Background_stands_on_the_ground_behind_the_whole_row_and_out_to_the_sides(int index)
    {
        var scene = new Scene();
        var bg = BackgroundArt.Build(Holder(scene), index);
        var layout = DripGarden.Composition.GardenLayout.Load();
        // The row and its pipes from the first slot to the last: nothing of the scenery may stand in that space.
        var keepOutMin = new Vector3(layout.SlotX(0) - 1.2f, 0.45f, -2.8f);
        // The box starts at y 0.45, which leaves room for low ground cover under it, and reaches
        // 1.2 past the first and last slot.
        var keepOutMax = new Vector3(layout.SlotX(layout.slots.Count - 1) + 1.2f, 5f, 2.5f);
        foreach (var r in ArtBounds.Renderers(bg))
        {
            Assert.False(r.CastsShadow);
            foreach (var part in r.Parts)
            {
                var (lo, hi) = ArtBounds.Of(part, r.Node.WorldMatrix);
                // Two boxes overlap only if their ranges cross on all three axes; the strict
                // comparisons let a part touch the edge of the space.
                var overlaps = lo.X < keepOutMax.X && hi.X > keepOutMin.X && lo.Y < keepOutMax.Y && hi.Y > keepOutMin.Y && lo.Z < keepOutMax.Z && hi.Z > keepOutMin.Z;
                Assert.False(overlaps, $"{part.Shape} from {lo} to {hi} stands in the garden");
                // The place is backdrop, which a host may draw behind everything else: in front of the row only
                // ground cover lower than the row may lie, where the row would otherwise show through it.
                var besideRow = hi.X < keepOutMin.X || lo.X > keepOutMax.X;
                Assert.True(r.IsBackdrop);
                // Stricter than the overlap check: a part 1 high at z 3 is clear of the box, whose
                // front is at 2.5, yet fails here because it is neither beside the row, behind z
                // -2.8 nor lower than 0.45.
                Assert.True(besideRow || hi.Z < keepOutMin.Z || hi.Y < keepOutMin.Y, $"{part.Shape} from {lo} to {hi} stands in front of the row");
                Assert.True(hi.Y > DripGarden.Composition.GardenBackdrop.GroundTop, $"{part.Shape} at {lo} is buried where nobody sees it");
            }
        }
        // Scenery on both sides of a full row seen through a wide window, and something tall behind it.
        var (min, max) = ArtBounds.Of(bg);
        Assert.True(min.X < keepOutMin.X - 20 && max.X > keepOutMax.X + 20, $"the scenery spans only {min.X}..{max.X}");
        Assert.True(max.Y > 3f);
    }

    [Fact]
    public void Each_place_has_its_own_sky_and_light_and_the_night_is_lit_by_a_dimmer_moon()
    {
        var data = DripGarden.Composition.DesignerData.Load();
        var places = DripGarden.Composition.SystemsDesign.Load().Backgrounds(data.Backgrounds);
        // Designs and models are paired by index, so adding a place needs both a design and a
        // background model.
        Assert.Equal(BackgroundArt.Count, places.designs.Length);
        Assert.Equal(places.designs.Length, places.designs.Select(d => (d.skyTop, d.skyBottom)).Distinct().Count());
        Assert.Equal(places.designs.Length, places.designs.Select(d => d.ground).Distinct().Count());
        static float Brightness(Color c) => c.R + c.G + c.B;
        // The night is found by position, as the last design; a place added after it would be
        // compared as the night instead.
        var night = places.designs[^1];
        Assert.All(places.designs[..^1], day =>
        {
            Assert.True(Brightness(night.sun) < 0.8f * Brightness(day.sun), $"{night.name}'s light should be dimmer than {day.name}'s");
            Assert.True(Brightness(night.skyTop) < Brightness(day.skyTop));
        });
        var scene = new Scene();
        // Indices wrap round: one full turn past 1 has to give the same scenery, which the later
        // gardens depend on when the places repeat.
        Assert.Equal(ArtBounds.Of(BackgroundArt.Build(Holder(scene), 1)), ArtBounds.Of(BackgroundArt.Build(Holder(scene), 1 + BackgroundArt.Count)));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(13.2f)]
    public void Garden_bed_spans_the_width_with_its_soil_top_at_plant_level(float width)
    {
        var scene = new Scene();
        var bed = GroundArt.Build(Holder(scene), width);
        var r = Assert.Single(ArtBounds.Renderers(bed));
        // Part 0 must be the soil, as it alone is measured for the exact width and for its top at
        // y 0, where the plants start. The whole bed may be up to 0.6 wider.
        var (soilLo, soilHi) = ArtBounds.Of(r.Parts[0], r.Node.WorldMatrix);
        Assert.Equal(0f, soilHi.Y, 3);
        Assert.Equal(width, soilHi.X - soilLo.X, 3);
        var (min, max) = ArtBounds.Of(bed);
        Assert.InRange(max.X - min.X, width, width + 0.6f);
        Assert.InRange(max.Y, 0.05f, 0.25f);
    }

    /// <summary>
    /// Each row gives the smallest and largest allowed value for the greater of width and height. A
    /// new name also needs its own case in the switch below, or it is built as a bead.
    /// </summary>
    public static TheoryData<string, float, float> Props => new()
    {
        { "scissors", 0.3f, 0.6f },
        { "hand", 0.35f, 0.45f },
        { "coin", 0.28f, 0.32f },
        { "bead", 0.1f, 0.14f },
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Props_face_the_camera_at_their_size(string prop, float minSize, float maxSize)
    {
        var scene = new Scene();
        var holder = Holder(scene);
        var root = prop switch
        {
            "scissors" => ScissorsArt.Build(holder),
            "hand" => HandArt.Build(holder),
            "coin" => CoinArt.Build(holder),
            _ => TrailArt.BuildBead(holder, 0.06f),
        };
        var (min, max) = ArtBounds.Of(root);
        var size = max - min;
        Assert.InRange(MathF.Max(size.X, size.Y), minSize, maxSize);
        if (prop != "bead")
        {
            // Flat towards the camera: much thinner along Z than across.
            Assert.True(size.Z < 0.6f * MathF.Max(size.X, size.Y), $"{prop} is {size.Z} deep");
        }
        if (prop == "hand")
        {
            // The hand's top edge lies at its origin, so placing the hand puts that edge on the
            // target and the rest below it.
            Assert.InRange(max.Y, -0.01f, 0.02f);
        }
    }

    [Fact]
    public void Splash_settings_are_a_fresh_short_blue_burst()
    {
        var a = SplashArt.Settings();
        // Each call must return a new object, so that a caller changing its settings does not
        // change another's.
        Assert.NotSame(a, SplashArt.Settings());
        Assert.InRange(a.Lifetime, 0.2f, 0.8f);
        Assert.All(a.Colors, c => Assert.True(c.B >= c.R && c.B >= c.G));
    }
}
