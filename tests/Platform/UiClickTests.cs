/*
 * Checks which pointer gestures make a UiButton call its listener. The single test builds a canvas
 * with a centred button, changes the setup to suit the gesture, loads the scene and queues pointer
 * input that the following Step handles. It then compares the number of listener calls with the
 * expected one and makes sure the button is not left pressed.
 */
using System.Numerics;

namespace DripGarden.Tests.Platform;

public sealed class UiClickTests
{
    public enum Gesture
    {
        PressAndReleaseOnButton,
        TapWithinOneFrame,
        NotInteractable,
        ReleaseElsewhere,
        PressElsewhereReleaseOnButton,
        BlockedByImageOver,
        ImageUnderneath,
        ButtonInactive,
    }

    // 540 × 960 screen on a 1080 × 1920 canvas: half a pixel per canvas unit.
    private static readonly Vector2 OnButton = new(270, 480);
    /// <summary>
    /// The button is 300 × 120 canvas units, so 150 × 60 pixels, and reaches 30 pixels above and
    /// below its centre. This point is 220 pixels from the centre and misses it.
    /// </summary>
    private static readonly Vector2 Beside = new(270, 700);

    [Theory]
    [InlineData(Gesture.PressAndReleaseOnButton, 1)]
    [InlineData(Gesture.TapWithinOneFrame, 1)]
    [InlineData(Gesture.NotInteractable, 0)]
    [InlineData(Gesture.ReleaseElsewhere, 0)]
    [InlineData(Gesture.PressElsewhereReleaseOnButton, 0)]
    [InlineData(Gesture.BlockedByImageOver, 0)]
    [InlineData(Gesture.ImageUnderneath, 1)]
    [InlineData(Gesture.ButtonInactive, 0)]
    public void A_click_is_a_press_and_a_release_on_the_same_reachable_interactable_button(Gesture gesture, int clicks)
    {
        var scene = new Scene();
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        // Order of creation decides what lies on top: a cover made before the button ends up under
        // it, one made after it lies over it and takes the pointer.
        if (gesture == Gesture.ImageUnderneath)
        {
            Cover(scene, canvas);
        }
        var buttonObj = scene.CreateObject("button", canvas.Node);
        buttonObj.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        var button = buttonObj.AddComponent<UiButton>();
        var count = 0;
        button.AddListener(() => count++);
        if (gesture == Gesture.BlockedByImageOver)
        {
            Cover(scene, canvas);
        }
        button.Interactable = gesture != Gesture.NotInteractable;
        if (gesture == Gesture.ButtonInactive)
        {
            buttonObj.SetActive(false);
        }
        scene.Load();
        scene.Step(0.016f);

        if (gesture == Gesture.TapWithinOneFrame)
        {
            // Press and release arrive in the same frame, so no frame in between shows the button
            // held.
            scene.Input.QueueTap(OnButton);
            scene.Step(0.016f);
        }
        else
        {
            scene.Input.QueuePress(gesture == Gesture.PressElsewhereReleaseOnButton ? Beside : OnButton);
            scene.Step(0.016f);
            if (gesture is Gesture.PressAndReleaseOnButton or Gesture.ImageUnderneath)
            {
                Assert.True(button.IsPressed);
            }
            scene.Input.QueueRelease(gesture == Gesture.ReleaseElsewhere ? Beside : OnButton);
            scene.Step(0.016f);
        }

        Assert.Equal(clicks, count);
        // Holds for all gestures, also when the release happened beside a button that had been
        // pressed.
        Assert.False(button.IsPressed);
    }

    private static void Cover(Scene scene, SceneObject canvas)
    {
        var cover = scene.CreateObject("cover", canvas.Node);
        cover.AddComponent<UiRect>().Stretch();
        cover.AddComponent<UiImage>().BlocksPointer = true;
    }
}
