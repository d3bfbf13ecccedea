using System.Numerics;
using _GAME_.Scripts.GlobalVariables;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// The one-time tutorial hand: pops up beside the first fully grown plant and swipes sideways until the first
/// cut, then shrinks away and removes itself, hand included, for good.
/// </summary>
public class FingerController : Tavo
{
    private const string FingerTween = "FingerTween";

    // From the plant's position: up 0.5, left 0.25, back 0.5.
    private static readonly Vector3 HandOffset = new(-0.25f, 0.5f, -0.5f);

    public SceneNode fingerTransform = null!;

    private bool _isFingerActive;
    private bool _isDisappearing;
    private Tween? _swipeTween;

    protected override void OnCreate()
    {
        fingerTransform.LocalScale = Vector3.Zero;
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.EnableFinger, EnableFinger);
        CheckRoaring(status, CustomEvents.DisableFading, DisableFinger);
    }

    public void EnableFinger(object[] args)
    {
        // Once the hand is on its way out it does not come back, not even for a plant that grows meanwhile.
        if (_isFingerActive || _isDisappearing)
        {
            return;
        }
        _isFingerActive = true;
        var plant = (SceneNode)args[0];
        fingerTransform.WorldPosition = plant.WorldPosition + HandOffset;
        Scene.Tweens.Scale(fingerTransform, Vector3.One, 0.3f)
            .SetEase(Ease.OutBack)
            .SetLink(fingerTransform.Owner)
            .OnComplete(StartSwipe);
    }

    private void StartSwipe()
    {
        // Bound to the hand, so the endless swipe cannot outlive it.
        _swipeTween = Scene.Tweens.MoveX(fingerTransform, fingerTransform.WorldPosition.X + 0.5f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetId(FingerTween)
            .SetLink(fingerTransform.Owner);
    }

    /// <summary>The first cut ends the tutorial; later ones (a cut slices twice) change nothing.</summary>
    public void DisableFinger(object[] args)
    {
        if (_isDisappearing)
        {
            return;
        }
        _isDisappearing = true;
        Scene.Tweens.Scale(fingerTransform, Vector3.Zero, 0.5f)
            .SetLink(fingerTransform.Owner)
            .OnComplete(Disappear);
    }

    private void Disappear()
    {
        _swipeTween?.Kill();
        var hand = fingerTransform.Owner;
        if (hand != Owner && !hand.Node.IsChildOf(Node))
        {
            Scene.Destroy(hand);
        }
        Scene.Destroy(Owner);
    }
}
