/*
 * Checks the tutorial hand from its pop-up beside a plant to its removal after a cut. Build places
 * a controller, a hand and a plant at (2, 0, 3); EnableFinger then shows the hand and
 * DisableFading ends it. The tests advance game time between these events and compare the hand's
 * position and scale with the expected schedule. They also check that the objects are destroyed,
 * and some that no tween outlives them.
 */
using System.Numerics;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Tavos;

namespace DripGarden.Tests.Systems;

public sealed class FingerControllerTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// With handUnderController false the hand is a root of the scene, so destroying the
    /// controller's object alone would leave it behind.
    /// </summary>
    private static (SystemsFixture Fixture, FingerController Finger, SceneNode Hand, SceneNode Plant) Build(bool handUnderController = true)
    {
        var fixture = new SystemsFixture();
        var controllerObj = fixture.Scene.CreateObject("Finger");
        var hand = fixture.Scene.CreateObject("Hand", handUnderController ? controllerObj.Node : null);
        var finger = controllerObj.AddComponent(new FingerController { fingerTransform = hand.Node });
        var plant = fixture.Scene.CreateObject("Plant");
        plant.Node.WorldPosition = new Vector3(2, 0, 3);
        fixture.Load(1);
        return (fixture, finger, hand.Node, plant.Node);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_hand_pops_up_beside_the_plant_and_swings_until_the_first_cut()
    {
        var (fixture, finger, hand, plant) = Build();
        Assert.Equal(Vector3.Zero, hand.LocalScale);

        fixture.Roar(CustomEvents.EnableFinger, plant);
        // The hand stands at the plant's position plus (-0.25, 0.5, -0.5), and it is there at
        // once, before any frame is stepped.
        AssertNear(new Vector3(1.75f, 0.5f, 2.5f), hand.WorldPosition);

        // Out-back overshoots 1 on the way to full size at 0.3 s.
        var peak = 0f;
        // Eighteen frames cover the 0.3 s of the pop. The largest scale is kept because the
        // overshoot is gone again by the last frame.
        for (var i = 0; i < 18; i++)
        {
            fixture.Step();
            peak = MathF.Max(peak, hand.LocalScale.X);
        }
        Assert.True(peak > 1.01f, $"no overshoot, peak {peak}");
        AssertNear(Vector3.One, hand.LocalScale);

        // One second right to 2.25, one second back to 1.75, and on.
        fixture.Run(1f);
        // These ranges count from the end of the pop. They leave 0.05 on the inner side, since a
        // whole-frame step need not land exactly on the turning point.
        Assert.InRange(hand.WorldPosition.X, 2.2f, 2.25f + Tolerance);
        fixture.Run(1f);
        Assert.InRange(hand.WorldPosition.X, 1.75f - Tolerance, 1.8f);
        fixture.Run(0.5f);
        Assert.InRange(hand.WorldPosition.X, 1.95f, 2.05f);

        // Another plant while the hand shows changes nothing.
        var other = fixture.Scene.CreateObject("Other plant");
        other.Node.WorldPosition = new Vector3(-4, 0, 0);
        fixture.Roar(CustomEvents.EnableFinger, other.Node);
        // Moving to the other plant would put the hand near x = -4.25, far outside the swing. The
        // first plant moved it without a frame, so an immediate check is enough.
        Assert.InRange(hand.WorldPosition.X, 1.75f - Tolerance, 2.25f + Tolerance);

        fixture.Roar(CustomEvents.DisableFading);
        fixture.Run(0.5f);
        fixture.Step();
        Assert.True(finger.Owner.IsDestroyed);
        // A swing tween left running would go on driving a node that is already destroyed.
        Assert.Equal(0, fixture.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void A_cut_before_any_plant_grew_removes_the_hand_for_good()
    {
        var (fixture, finger, hand, plant) = Build();
        fixture.Roar(CustomEvents.DisableFading);
        // A plant that grows fully during the shrink does not bring the hand back.
        fixture.Run(0.2f);
        fixture.Roar(CustomEvents.EnableFinger, plant);
        fixture.Run(0.3f);
        fixture.Step();

        Assert.True(finger.Owner.IsDestroyed);
        Assert.Equal(Vector3.Zero, hand.LocalScale);
        fixture.Roar(CustomEvents.EnableFinger, plant);
        // The controller is gone by now, so this event must find no listener that would show the
        // hand again.
        Assert.Equal(Vector3.Zero, hand.LocalScale);
    }

    [Fact]
    public void The_two_slices_of_one_cut_end_the_hand_once_on_the_first_schedule()
    {
        var (fixture, finger, hand, plant) = Build();
        fixture.Roar(CustomEvents.EnableFinger, plant);
        fixture.Run(1f);
        var destroyed = 0;
        // Added only after the scene runs, next to the controller, to count how often their shared
        // object is really destroyed.
        finger.Owner.AddComponent<DestroyCounter>().Destroyed = () => destroyed++;

        fixture.Roar(CustomEvents.DisableFading);
        fixture.Run(0.25f);
        // The second slice of the same cut; it neither restarts the shrink nor ends the hand again.
        fixture.Roar(CustomEvents.DisableFading);
        // The two waits add up to 0.5 s from the first slice, the time a single cut gets in the
        // other tests. A shrink restarted at 0.25 s would run past it and fail the checks below.
        fixture.Run(0.25f);
        fixture.Step();

        Assert.True(finger.Owner.IsDestroyed);
        Assert.Equal(1, destroyed);
        Assert.Equal(Vector3.Zero, hand.LocalScale);
    }

    [Fact]
    public void The_swing_ends_with_the_tutorial_even_when_the_hand_lives_elsewhere_in_the_scene()
    {
        var (fixture, finger, hand, plant) = Build(handUnderController: false);
        fixture.Roar(CustomEvents.EnableFinger, plant);
        fixture.Run(1f);
        // The pop is over after one second, so the one active tween is the swing.
        Assert.Equal(1, fixture.Scene.Tweens.ActiveCount);

        fixture.Roar(CustomEvents.DisableFading);
        fixture.Run(0.5f);
        fixture.Step();

        Assert.True(finger.Owner.IsDestroyed);
        // The hand is no child of the controller here, so it has to be destroyed in its own right.
        Assert.True(hand.Owner.IsDestroyed);
        Assert.Equal(0, fixture.Scene.Tweens.ActiveCount);
    }

    private sealed class DestroyCounter : Behaviour
    {
        public Action? Destroyed;

        protected override void OnDestroyed() => Destroyed?.Invoke();
    }
}
