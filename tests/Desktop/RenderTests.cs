/*
 * Draws small scenes in a real window and checks the pixels, triangle counts and picture counters
 * that come back. A test builds a scene, loads it, steps it once so that it is ready to draw, and
 * hands it to RenderFixture, which does the drawing on the window's thread. The places to sample
 * are worked out with the scene's own camera, through Screen and Pixel. The window and its main
 * renderer are shared by the tests, and the renderer keeps pictures of what stands still, so the
 * number of frames drawn before a check is part of the check.
 */
using System.Numerics;
using DripGarden.Desktop.Hosting;
using DripGarden.Desktop.Rendering;
using static DripGarden.Tests.Desktop.SceneKit;
using RlColor = Raylib_cs.Color;

namespace DripGarden.Tests.Desktop;

/// <summary>The desktop's drawing, checked on real frames read back from a window.</summary>
[Collection(RenderCollection.Name)]
public sealed class RenderTests
{
    /// <summary>
    /// A neutral grey: its three channels are equal, so the Green, Red and Blue tests below, which
    /// ask for a lead of one channel over others, never count the background.
    /// </summary>
    private static readonly Color Backdrop = new(0.9f, 0.9f, 0.9f);
    private readonly RenderFixture _window;

    public RenderTests(RenderFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Garden_sample_draws_sky_world_texts_and_hud()
    {
        var frame = _window.Capture(GardenSample.Build(), "garden");
        Assert.Equal(540, frame.Width);
        Assert.Equal(960, frame.Height);
        Assert.True(frame.DistinctColors() > 2000, $"only {frame.DistinctColors()} colours");
        // The top left corner shows the sky's top colour.
        AssertNear(GardenSample.Sky, frame[5, 5], 6);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_one_error_and_leaves_no_file_behind()
    {
        // This capture must come before Invoke. Capture skips the test when there is no display
        // and throws when the window failed to open, while Invoke checks neither and, with no
        // window thread running, would wait forever.
        _window.Capture(GardenSample.Build(), "before-full-disk");
        // Wraps the real disk and reports a fault at the write step only, so the file calls before
        // and after it are carried out for real.
        var files = new DripGarden.Tests.Storage.FaultyFileSystem(DiskFileSystem.Instance)
        {
            Fault = (step, _) => step == DripGarden.Tests.Storage.FaultyFileSystem.WriteStep ? DripGarden.Tests.Storage.FaultyFileSystem.NoSpace() : null,
        };
        var path = Path.Combine(Path.GetTempPath(), $"dripgarden-shot-{Guid.NewGuid():N}.png");
        var error = _window.Invoke(() =>
        {
            Raylib_cs.Raylib.BeginDrawing();
            try
            {
                Screenshot.Save(path, files);
                // The exception is returned as a value so that it can be examined on the test's
                // thread. An exception of another type passes through Invoke and fails the test.
                return null;
            }
            catch (IOException e)
            {
                return e;
            }
            finally
            {
                // Each BeginDrawing needs its EndDrawing even when the save throws, as later tests
                // go on using the same window.
                Raylib_cs.Raylib.EndDrawing();
            }
        });
        Assert.NotNull(error);
        Assert.Contains("the disk is full", error!.Message);
        Assert.False(File.Exists(path));
        // The save goes through a temporary file beside the target, which must be cleaned up as
        // well.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [SkippableFact]
    public void A_steady_frame_draws_without_allocating()
    {
        // Past the frame that first pictures what stands still, so the frames measured are shown from the pictures.
        var scene = GardenSample.Build();
        // Runs StillFrames + 15 frames and counts bytes for the last 10 only, on the drawing
        // thread alone.
        Assert.Equal(0, _window.AllocatedWhileDrawing(scene, 10, warmUp: StillPicture.StillFrames + 5));
        // Without these two checks, zero bytes could also come from frames that never used a
        // picture.
        Assert.True(_window.LastPictured > 0, "the world's picture is in use");
        Assert.True(_window.LastUiPictured > 0, "the HUD's picture is in use");
    }

    [SkippableFact]
    public void Grow_reveals_a_model_from_its_base_upward_without_scaling_it()
    {
        var scene = PlainScene();
        AddCamera(scene, new Vector3(0, 1.2f, 7), new Vector3(0, 1.2f, 0), 40);
        // The sphere is centred at 2.15 and 0.5 across, so the model spans 0 to 2.4. Growth of 0.5
        // cuts it at 1.2, well below the sphere's lowest point at 1.9, which is why no red may
        // show at half growth.
        var plant = AddRenderer(scene, Vector3.Zero, ShaderKind.Grow, Color.White,
            Part(PrimitiveShape.Cylinder, new Vector3(0, 1, 0), new Vector3(0.4f, 2, 0.4f), new Color(0.1f, 0.9f, 0.1f)),
            Part(PrimitiveShape.Sphere, new Vector3(0, 2.15f, 0), new Vector3(0.5f), new Color(0.95f, 0.1f, 0.1f)));
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);
        // The margins of 40 and 60 keep out the grey background and edge pixels blended with it.
        static bool Green(RlColor c) => c.G > c.R + 40 && c.G > c.B + 40;
        static bool Red(RlColor c) => c.R > c.G + 60 && c.R > c.B + 60;

        plant.Material.SetFloat("_Grow", 1f);
        var full = _window.Capture(scene, "grow-full");
        plant.Material.SetFloat("_Grow", 0.5f);
        var half = _window.Capture(scene, "grow-half");
        plant.Material.SetFloat("_Grow", 0f);
        var none = _window.Capture(scene, "grow-none");

        // Extent gives null when no pixel matches, so a missing stem fails with a clear message
        // instead of a null error further down.
        var stemFull = full.Extent(Green) ?? throw new Xunit.Sdk.XunitException("no stem at full growth");
        var stemHalf = half.Extent(Green) ?? throw new Xunit.Sdk.XunitException("no stem at half growth");
        Assert.True(full.Count(Red) > 200, "the top sphere shows at full growth");
        Assert.Equal(0, half.Count(Red));
        Assert.Null(none.Extent(Green));
        Assert.Equal(0, none.Count(Red));

        // Same foot and same width: the model is cut, not shrunk.
        Assert.InRange(stemHalf.Bottom, stemFull.Bottom - 2, stemFull.Bottom + 2);
        // Shrinking the model to half would halve this width; a cut leaves it the same to within
        // three pixels.
        Assert.InRange(stemHalf.Right - stemHalf.Left, stemFull.Right - stemFull.Left - 3, stemFull.Right - stemFull.Left + 3);
        // Half of 2.4 units of model is 1.2 of the 2-unit stem.
        var shown = (stemHalf.Bottom - stemHalf.Top) / (double)(stemFull.Bottom - stemFull.Top);
        // The expected share is 1.2 / 2 = 0.6; the range leaves room for perspective and for edge
        // pixels.
        Assert.InRange(shown, 0.5, 0.7);
    }

    [SkippableFact]
    public void Transparent_parts_blend_over_opaque_ones_lit_parts_are_shaded_and_unlit_ones_flat()
    {
        var scene = PlainScene();
        var camera = AddCamera(scene, new Vector3(0, 0, 8), Vector3.Zero, 50);
        AddRenderer(scene, new Vector3(0, 1.6f, -1), ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Cube, Vector3.Zero, new Vector3(1.6f), new Color(0.1f, 0.2f, 0.95f)));
        // The sphere stands at z = 1, between the camera at z = 8 and the blue cube at z = -1, so
        // its pixels must mix both colours.
        AddRenderer(scene, new Vector3(0, 1.6f, 1), ShaderKind.Transparent, new Color(1f, 0.1f, 0.1f, 0.5f),
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1f), Color.White));
        // Turning the cube brings several faces into view. Shading would give them different
        // tones, so equal samples across them show that the material is flat.
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, 0.5f, 0);
        AddRenderer(scene, new Vector3(0.5f, -1.6f, 0), ShaderKind.Unlit, new Color(0.2f, 0.6f, 0.9f),
            Part(PrimitiveShape.Cube, Vector3.Zero, new Vector3(1.2f), Color.White, turn));
        AddRenderer(scene, new Vector3(-0.9f, 0, 0), ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.1f), Color.White));
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);
        var frame = _window.Capture(scene, "materials");
        var size = new Vector2(frame.Width, frame.Height);

        var blend = Pixel(frame, camera, new Vector3(0, 1.6f, 1), size);
        // The red sphere has little blue of its own and the blue cube little red, so both channels
        // can pass 70 only if the two are mixed.
        Assert.True(blend.R > 70 && blend.B > 70, $"red over blue blends, got ({blend.R},{blend.G},{blend.B})");

        var (ux, uy) = Screen(camera, new Vector3(0.5f, -1.6f, 0), size);
        foreach (var (dx, dy) in new[] { (0, 0), (-18, -8), (18, -8), (0, 20) })
        {
            // Three of these offsets fall to the sides and below the centre, so that more than one
            // face is sampled.
            AssertNear(new Color(0.2f, 0.6f, 0.9f), frame[ux + dx, uy + dy], 3);
        }

        var (sx, sy) = Screen(camera, new Vector3(-0.9f, 0, 0), size);
        var brightest = 0;
        var darkest = 255;
        for (var dx = -40; dx <= 40; dx += 4)
        {
            for (var dy = -40; dy <= 40; dy += 4)
            {
                // Keeps samples within 30 pixels of the sphere's centre. The grid's corner at (40,
                // 40) gives 3200, above 900, and is skipped, so the background can't pass for a
                // bright or dark spot.
                if (dx * dx + dy * dy > 30 * 30)
                {
                    continue;
                }
                var c = frame[sx + dx, sy + dy];
                // The sphere is white, so one channel is enough to measure its brightness.
                brightest = Math.Max(brightest, c.G);
                darkest = Math.Min(darkest, c.G);
            }
        }
        Assert.True(brightest - darkest > 50, $"a lit sphere is shaded, got {darkest}..{brightest}");
    }

    [SkippableFact]
    public void World_text_sits_at_its_projected_point_and_shrinks_with_distance_and_particles_show()
    {
        var scene = PlainScene();
        var camera = AddCamera(scene, new Vector3(0, 0, 5), Vector3.Zero, 50);
        var textObj = scene.CreateObject("text");
        var text = textObj.AddComponent<WorldText>();
        text.Text = "HELLO";
        text.Size = 0.5f;
        text.Color = new Color(0.1f, 0.2f, 0.9f);
        var burstObj = scene.CreateObject("burst");
        burstObj.Node.LocalPosition = new Vector3(0, -1.2f, 0);
        var burst = burstObj.AddComponent<ParticleEffect>();
        // Almost no speed, with no spread or gravity, keeps the particles at the emitter, and a
        // lifetime of 5 outlasts the few frames drawn here.
        burst.Settings = new ParticleSettings { Count = 6, Speed = 0.001f, Spread = 0, Gravity = 0, Size = 0.3f, Lifetime = 5, Colors = new[] { new Color(1f, 0.05f, 0.05f) } };
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);
        burst.Play();
        // The burst needs a step after Play before it is captured; the earlier step ran while
        // nothing was playing.
        scene.Step(HeadlessGame.FrameTime);
        static bool Blue(RlColor c) => c.B > c.R + 80;
        static bool Red(RlColor c) => c.R > c.G + 80;

        var near = _window.Capture(scene, "world-text-near");
        var size = new Vector2(near.Width, near.Height);
        var (cx, cy) = Screen(camera, Vector3.Zero, size);
        var glyphs = near.Extent(Blue) ?? throw new Xunit.Sdk.XunitException("no world text drawn");
        Assert.InRange((glyphs.Left + glyphs.Right) / 2, cx - 6, cx + 6);
        Assert.InRange((glyphs.Top + glyphs.Bottom) / 2, cy - 12, cy + 12);
        var (px, py) = Screen(camera, burstObj.Node.WorldPosition, size);
        Assert.True(near.Count(Red, px - 30, py - 30, px + 30, py + 30) > 100, "particles are drawn at their emitter");

        // The camera is at z = 5, so the text goes from 5 to 10 units away. Twice the distance
        // halves the width, hence a ratio near 0.5.
        textObj.Node.LocalPosition = new Vector3(0, 0, -5);
        var far = _window.Capture(scene, "world-text-far");
        var smaller = far.Extent(Blue) ?? throw new Xunit.Sdk.XunitException("no far world text drawn");
        var ratio = (smaller.Right - smaller.Left) / (double)(glyphs.Right - glyphs.Left);
        Assert.InRange(ratio, 0.4, 0.6);
    }

    [SkippableFact]
    public void Renderers_wholly_out_of_view_send_no_triangles()
    {
        // A camera at the origin looking down -Z; each case adds one renderer to what is always in view.
        Scene Scene(Vector3? extra, float size = 1f)
        {
            // A new scene is built for each count and drawn once, so nothing has stood still long
            // enough to be pictured, which would lower the number of triangles.
            var scene = PlainScene();
            AddCamera(scene, Vector3.Zero, new Vector3(0, 0, -1), 50);
            AddRenderer(scene, new Vector3(0, 0, -6), ShaderKind.Lit, Color.White,
                Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1f), Color.White));
            if (extra is { } at)
            {
                AddRenderer(scene, at, ShaderKind.Lit, Color.White, Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(size), Color.White));
            }
            scene.Load();
            scene.Step(HeadlessGame.FrameTime);
            return scene;
        }

        var alone = _window.WorldTriangles(Scene(null));
        // Guards the comparisons below: if nothing were drawn at all, the equal counts would prove
        // nothing.
        Assert.True(alone > 0);
        // Beside the view, above it, behind the camera, beyond the far plane: left out.
        foreach (var outside in new[] { new Vector3(-20, 0, -6), new Vector3(0, 15, -6), new Vector3(0, 0, 8), new Vector3(0, 0, -5000) })
        {
            // The count must be equal, not merely close: a renderer out of view may not send even
            // part of its model.
            Assert.Equal(alone, _window.WorldTriangles(Scene(outside)));
        }
        // In view, and one whose middle is out of view but whose edge reaches into it: drawn.
        Assert.True(_window.WorldTriangles(Scene(new Vector3(1, 0, -6))) > alone);
        // The centre at x = -3.5 is off the left side, but a radius of 3 reaches to x = -0.5,
        // which is in view. Testing centres alone would wrongly drop it.
        Assert.True(_window.WorldTriangles(Scene(new Vector3(-3.5f, 0, -6), size: 6f)) > alone);
    }

    [SkippableFact]
    public void A_still_backdrop_is_shown_from_a_picture_exactly_as_drawn_and_a_change_to_it_shows_at_once()
    {
        var scene = PlainScene();
        var camera = AddCamera(scene, new Vector3(0, 2, 8), new Vector3(0, 1, 0), 50);
        var hill = AddRenderer(scene, new Vector3(0, 0, -10), ShaderKind.Lit, new Color(0.2f, 0.7f, 0.2f),
            Part(PrimitiveShape.Hemisphere, Vector3.Zero, new Vector3(30, 12, 6), Color.White));
        // A backdrop is pictured on its second unchanged frame, while other renderers must first
        // stand still for StillFrames frames.
        hill.IsBackdrop = true;
        AddRenderer(scene, new Vector3(0, 1, 0), ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.5f), new Color(0.9f, 0.2f, 0.2f)));
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);
        var size = new Vector2(540, 960);
        // A point on the hill to the right of the red ball, so the samples below read the hill and
        // not the ball.
        var onHill = Screen(camera, new Vector3(4, 1.5f, -10), size);

        // First sight: drawn as usual. The same again: drawn into the picture. From then on: the picture.
        var drawn = _window.Capture(scene, "backdrop-drawn");
        // Has to be read straight after its capture, since the counter holds the last frame drawn
        // only.
        var drawnTriangles = _window.LastWorldTriangles;
        _window.Capture(scene, "backdrop-pictured");
        var shown = _window.Capture(scene, "backdrop-shown");
        var shownTriangles = _window.LastWorldTriangles;

        Assert.True(shownTriangles < drawnTriangles, $"{shownTriangles} triangles with the picture, {drawnTriangles} without");
        // Differing lets a channel be off by one step, so rounding on the way through the picture
        // does not count as a change.
        Assert.Equal(0, Differing(drawn, shown));
        Assert.True(shown[onHill.X, onHill.Y].G > 120, $"the hill shows green: {shown[onHill.X, onHill.Y]}");

        // A new tint, a moved camera: each is on screen in the very next frame, never the old picture.
        hill.Material.Color = new Color(0.2f, 0.3f, 1f);
        var tinted = _window.Capture(scene, "backdrop-tinted")[onHill.X, onHill.Y];
        Assert.True(tinted.B > tinted.G + 60, $"the hill turned blue at once: {tinted}");
        // Puts the blue hill into the picture before the camera moves; otherwise there would be no
        // old picture that could wrongly show.
        _window.Capture(scene, "backdrop-tinted-pictured");
        camera.Node.LocalPosition += new Vector3(0, 6, 0);
        var moved = _window.Capture(scene, "backdrop-moved")[onHill.X, onHill.Y];
        // The sky's red is about 230 and the blue hill's tint has only about 51, so 150 separates
        // the two.
        Assert.True(moved.R > 150, $"the camera rose: the sky, not the old picture's blue hill, is at that place now: {moved}");

        // A minimised window has nothing to picture: however long it stays so, each frame is drawn as usual.
        var minimised = _window.OnWindow(() =>
        {
            using var picture = new StillPicture();
            var uses = new List<StillPicture.Use>();
            for (var i = 0; i < 3; i++)
            {
                // A zero size is what a minimised window reports. Three equal calls would be
                // enough to reach the picture for a window with a real size, as the captures above
                // show.
                uses.Add(picture.Next(scene, camera, Vector2.Zero, Color.White, Color.White, Vector3.UnitY));
            }
            return uses;
        });
        Assert.All(minimised, use => Assert.Equal(StillPicture.Use.DrawAll, use));
    }

    [SkippableFact]
    public void What_stands_still_is_shown_from_the_picture_exactly_as_drawn_and_what_moves_is_hidden_behind_it()
    {
        var scene = PlainScene();
        var camera = AddCamera(scene, new Vector3(0, 2, 8), new Vector3(0, 1, 0), 50);
        var hill = AddRenderer(scene, new Vector3(0, 0, -10), ShaderKind.Lit, new Color(0.2f, 0.7f, 0.2f),
            Part(PrimitiveShape.Hemisphere, Vector3.Zero, new Vector3(30, 12, 6), Color.White));
        hill.IsBackdrop = true;
        var box = AddRenderer(scene, new Vector3(0, 1, 0), ShaderKind.Lit, new Color(0.9f, 0.2f, 0.2f),
            Part(PrimitiveShape.Cube, Vector3.Zero, new Vector3(1.6f), Color.White));
        var ball = AddRenderer(scene, new Vector3(-3, 1, -1.5f), ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.4f), new Color(0.2f, 0.3f, 0.95f)));
        // A still label over the row is pictured with the canvases; the ball passes under it.
        var label = scene.CreateObject("label").AddComponent<WorldText>();
        label.Node.LocalPosition = new Vector3(0.5f, 0.5f, 0.8f);
        label.Text = "X64";
        label.Size = 0.5f;
        label.Color = Color.White;
        label.Outline = new Color(0.1f, 0.1f, 0.3f, 0.9f);
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);
        var size = new Vector2(540, 960);
        static bool Blue(RlColor c) => c.B > c.R + 80 && c.B > c.G + 60;

        // The ball keeps moving while the box stands long enough to be pictured; the ball ends up half behind it.
        for (var i = 0; i <= StillPicture.StillFrames + 2; i++)
        {
            // Moves the ball a little on each frame, from x = -3 to x = -0.8, so it never counts
            // as still while the box is pictured.
            ball.Node.LocalPosition = new Vector3(-3 + 2.2f * i / (StillPicture.StillFrames + 2), 1, -1.5f);
            _window.Draw(scene, 1);
        }
        var shown = _window.Capture(scene, "still-shown");
        // The hill and the box are in the picture; the moving ball is not.
        Assert.Equal(2, _window.LastPictured);
        Assert.Equal(1, _window.LastUiPictured);
        // Draws with a new renderer that has no pictures yet, which gives the fully drawn frame to
        // compare with.
        var drawn = _window.CaptureFresh(scene);
        Assert.Equal(0, Differing(drawn, shown));
        // The box is 1.6 deep around z = 0, so its front face is at z = 0.8.
        var boxCentre = Screen(camera, new Vector3(0, 1, 0.8f), size);
        var ballCentre = Screen(camera, ball.Node.WorldPosition, size);
        // A point of the ball's front, on the line of sight through the box.
        var hidden = Screen(camera, ball.Node.WorldPosition + new Vector3(0.45f, 0, 0.54f), size);
        // The search area stops 40 pixels left of the box's centre, so it covers the part of the
        // ball that sticks out.
        Assert.True(shown.Count(Blue, ballCentre.X - 60, ballCentre.Y - 60, boxCentre.X - 40, ballCentre.Y + 60) > 200, "the ball shows beside the box");
        Assert.False(Blue(shown[hidden.X, hidden.Y]), $"the box hides the ball behind it: {shown[hidden.X, hidden.Y]}");

        // A new tint, a move, leaving the scene: each is on screen in the very next frame, never the old picture.
        box.Material.Color = new Color(0.2f, 1f, 0.2f);
        var tinted = _window.Capture(scene, "still-tinted")[boxCentre.X, boxCentre.Y];
        Assert.True(tinted.G > tinted.R + 60, $"the box turned green at once: {tinted}");
        // Three units up puts the box's bottom at 3.2, above the line of sight to the hidden
        // point.
        box.Node.LocalPosition += new Vector3(0, 3, 0);
        var moved = _window.Capture(scene, "still-moved")[hidden.X, hidden.Y];
        Assert.True(Blue(moved), $"the box rose: the ball behind it shows at once: {moved}");
        box.Node.LocalPosition -= new Vector3(0, 3, 0);
        // A renderer that moves soon after being pictured waits about four times StillFrames, so
        // five times is enough for the box to be pictured again. Only then does taking it away
        // test that an old picture is dropped.
        _window.Draw(scene, StillPicture.StillFrames * 5);
        box.Owner.SetActive(false);
        scene.Step(HeadlessGame.FrameTime);
        var gone = _window.Capture(scene, "still-gone")[hidden.X, hidden.Y];
        Assert.True(Blue(gone), $"the box left the scene: the ball behind it shows at once: {gone}");
    }

    [SkippableFact]
    public void A_renderer_that_moves_soon_after_it_was_pictured_waits_longer_to_be_pictured_again()
    {
        var scene = PlainScene();
        var camera = AddCamera(scene, new Vector3(0, 2, 8), new Vector3(0, 1, 0), 50);
        var pipe = AddRenderer(scene, Vector3.Zero, ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.4f, 2, 0.4f), Color.White));
        scene.Load();
        scene.Step(HeadlessGame.FrameTime);
        var still = AddRenderer(scene, new Vector3(2, 0, 0), ShaderKind.Lit, Color.White,
            Part(PrimitiveShape.Cube, Vector3.Zero, new Vector3(1f), Color.White));

        // Frames until the pipe is pictured, after it last moved; it moves again the frame it is pictured.
        var waits = _window.OnWindow(() =>
        {
            // Uses a picture of its own, so waits built up by the shared renderer in other tests
            // don't affect the counts. It is made and disposed on the window's thread.
            using var picture = new StillPicture();
            var found = new List<int>();
            var since = 0;
            for (var frame = 0; frame < 2000 && found.Count < 3; frame++)
            {
                // Each Next call counts as one frame; nothing needs to be drawn for the waits to
                // be measured.
                picture.Next(scene, camera, new Vector2(540, 960), Color.White, Color.White, Vector3.UnitY);
                // The pipe's moves force it out of the picture again and again, and that must not
                // push out a neighbour that never moved.
                Assert.True(frame < StillPicture.StillFrames || picture.IsPictured(still), "the renderer that stands still stays pictured");
                since++;
                if (picture.IsPictured(pipe))
                {
                    found.Add(since);
                    // Any move will do, however small: 0.01 is enough to make the pipe count as
                    // moved.
                    pipe.Node.LocalPosition += new Vector3(0, 0.01f, 0);
                    since = 0;
                }
            }
            return found;
        });
        // The wait grows fourfold each time, plus the one frame that first sees the new position.
        // Together the waits take 21 x StillFrames + 3 frames, which must fit in the loop's 2000,
        // so StillFrames can be 95 at most here.
        Assert.Equal(new[] { StillPicture.StillFrames + 1, StillPicture.StillFrames * 4 + 1, StillPicture.StillFrames * 16 + 1 }, waits);
    }

    /// <summary>
    /// Counts the pixels in which red, green or blue is off by more than the tolerance; alpha is
    /// ignored. With the default of 1, 100 against 101 is equal and 100 against 102 is not. The
    /// loops follow the size of a, so b must be at least as large.
    /// </summary>
    internal static int Differing(Frame a, Frame b, int tolerance = 1)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                RlColor p = a[x, y], q = b[x, y];
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance)
                {
                    differing++;
                }
            }
        }
        return differing;
    }

    private static Scene PlainScene()
    {
        var scene = NewScene();
        // Giving the sky the same colour at both ends makes the background flat, without a
        // gradient that could upset pixel checks.
        scene.Sky = new SkyMaterial("plain", Backdrop, Backdrop);
        return scene;
    }

    private static (int X, int Y) Screen(Camera camera, Vector3 world, Vector2 size)
    {
        // A point the camera can't project fails the test here, rather than sending a meaningless
        // position on to the pixel lookup.
        Assert.True(camera.WorldToScreen(world, size, out var p));
        // The cast cuts off the fraction, which is the right index for the pixel that holds the
        // point.
        return ((int)p.X, (int)p.Y);
    }

    private static RlColor Pixel(Frame frame, Camera camera, Vector3 world, Vector2 size)
    {
        var (x, y) = Screen(camera, world, size);
        return frame[x, y];
    }

    internal static void AssertNear(Color expected, RlColor actual, int tolerance)
    {
        // Scales the 0 to 1 channels to the 0 to 255 of the pixels without rounding. An expected
        // 0.2 becomes 51, so a tolerance of 3 accepts 48 to 54. Alpha is not compared.
        var e = new[] { expected.R * 255, expected.G * 255, expected.B * 255 };
        var a = new[] { actual.R, actual.G, actual.B };
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Math.Abs(e[i] - a[i]) <= tolerance, $"expected about ({e[0]:0},{e[1]:0},{e[2]:0}), got ({a[0]},{a[1]},{a[2]})");
        }
    }
}
