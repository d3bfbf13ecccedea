/*
 * Raises camera events on a small scene and checks which virtual camera the controller makes live
 * and where the view ends up. Build assembles the controller, its camera list and a brain, then
 * loads the scene. The tests send ChangeCamera or InitLevel over the bus and read the choice
 * through LivePosition, which looks at priorities alone. The tests that step frames also check the
 * brain, whose position has to blend to the chosen camera.
 */
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;

namespace DripGarden.Tests.Systems;

public sealed class CameraControllerTests
{
    /// <summary>
    /// Each camera stands at its own place, (i, 5, 10 + i), so the brain's position tells which
    /// camera it settled on. A count below the positions a test asks for makes them go missing, as
    /// the five-camera test needs.
    /// </summary>
    private static (SystemsFixture Fixture, CameraController Controller, CameraBrain Brain) Build(int cameraCount)
    {
        var fixture = new SystemsFixture();
        var controller = fixture.Add<CameraController>("CameraController");
        for (var i = 0; i < cameraCount; i++)
        {
            var obj = fixture.Scene.CreateObject("Camera" + i, controller.Node);
            obj.Node.LocalPosition = new System.Numerics.Vector3(i, 5, 10 + i);
            controller.virtualCameras.Add(obj.AddComponent<VirtualCamera>());
        }
        var brain = fixture.Scene.CreateObject("Main Camera").AddComponent<CameraBrain>();
        brain.Owner.AddComponent<Camera>();
        fixture.Load(1);
        return (fixture, controller, brain);
    }

    /// <summary>The one camera with priority 10 while all others have 0; -1 when that does not hold.</summary>
    private static int LivePosition(CameraController controller)
    {
        var live = -1;
        for (var i = 0; i < controller.virtualCameras.Count; i++)
        {
            var priority = controller.virtualCameras[i].Priority;
            if (priority == 10)
            {
                // A second camera at 10 makes the answer ambiguous, so it fails as -1 instead of
                // returning the first match.
                if (live >= 0)
                {
                    return -1;
                }
                live = i;
            }
            else if (priority != 0)
            {
                return -1;
            }
        }
        return live;
    }

    // Each step is a camera index, or "init" for a level start; the expected live list positions follow.
    [Theory]
    [InlineData("0", "0")]
    [InlineData("0 1 2 3 4 5 6 7", "0 1 2 2 4 3 6 4")]
    [InlineData("4 5", "4 3")]
    [InlineData("5 4", "3 3")]
    [InlineData("3 3", "2 2")]
    [InlineData("6 init 6", "6 0 6")]
    [InlineData("6 init 5", "6 0 0")]
    [InlineData("9", "9")]
    public void Camera_indices_pick_their_list_position_and_lower_ones_are_ignored(string steps, string positions)
    {
        var (fixture, controller, _) = Build(10);
        // The rows fix the mapping: indices 3, 5 and 7 pick positions 2, 3 and 4, while 0, 1, 2,
        // 4, 6 and 9 pick their own number.
        var expected = positions.Split(' ').Select(int.Parse).ToArray();
        var stepList = steps.Split(' ');
        for (var i = 0; i < stepList.Length; i++)
        {
            if (stepList[i] == "init")
            {
                // A level start returns to position 0 but keeps the highest index taken: after "6
                // init" a 5 is still ignored, while an equal 6 is taken again.
                fixture.Roar(GameEvents.InitLevel);
            }
            else
            {
                fixture.Roar(CustomEvents.ChangeCamera, int.Parse(stepList[i], System.Globalization.CultureInfo.InvariantCulture));
            }
            // No frame runs between the event and this check, so the priorities must change while
            // the event is being handled.
            Assert.Equal(expected[i], LivePosition(controller));
        }
    }

    [Fact]
    public void A_camera_index_whose_position_is_missing_keeps_the_current_camera_and_logs()
    {
        // Five cameras: index 6 selects position 6, which the list lacks.
        var (fixture, controller, brain) = Build(5);
        fixture.Roar(CustomEvents.ChangeCamera, 2);
        fixture.Step(60);
        Assert.Equal(2, LivePosition(controller));

        fixture.Roar(CustomEvents.ChangeCamera, 6);
        fixture.Step(60);

        Assert.Equal(2, LivePosition(controller));
        Assert.Same(controller.virtualCameras[2], brain.ActiveCamera);
        Assert.Equal(controller.virtualCameras[2].Node.WorldPosition, brain.Node.WorldPosition);
        Assert.Contains(fixture.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("position 6"));

        // A later index the list can serve is still taken.
        fixture.Roar(CustomEvents.ChangeCamera, 7);
        Assert.Equal(4, LivePosition(controller));
    }

    [Fact]
    public void The_view_blends_to_the_new_framing()
    {
        var (fixture, controller, brain) = Build(8);
        fixture.Roar(CustomEvents.ChangeCamera, 0);
        fixture.Step(2);
        fixture.Roar(CustomEvents.ChangeCamera, 7);
        fixture.Step(2);
        // Index 7 picks position 4, so two frames later the view is still on its way there from
        // position 0.
        Assert.True(brain.IsBlending);
        fixture.Step(120);
        Assert.False(brain.IsBlending);
        Assert.Equal(controller.virtualCameras[4].Node.WorldPosition, brain.Node.WorldPosition);
    }
}
