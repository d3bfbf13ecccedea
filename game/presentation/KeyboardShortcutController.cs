using System.Numerics;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Managers;

namespace _GAME_.Scripts.CustomInputs;

/// <summary>
/// Keys for the game's controls. A key clicks the same button the pointer would, and only when a click there
/// would land: the button is showing, clickable and not covered (by a gift panel, say). Space, with no panel
/// to answer, presses the garden as a tap does.
/// </summary>
public class KeyboardShortcutController : Tavo
{
    public const Key PipeKey = Key.Alpha1;
    public const Key SpeedKey = Key.Alpha2;
    public const Key IncomeKey = Key.Alpha3;
    public const Key MergeKey = Key.Alpha4;
    public const Key NewGardenKey = Key.Alpha5;

    /// <summary>The four cards in key order: PIPE, SPEED, INCOME, MERGE (a missing card is null).</summary>
    public UiButton?[] cards = new UiButton?[4];
    public UiButton? newGardenButton;
    public UiButton? startButton;
    public SceneObject? giftPanel;
    public UiButton? giftButton;
    public SceneObject? giftOpenedPanel;
    public UiButton? collectButton;
    public SceneObject? finishedPanel;
    public UiButton? finishedCloseButton;

    private TapAndHoldController? _clock;

    protected override void OnStart()
    {
        foreach (var root in Scene.Roots)
        {
            _clock ??= root.GetComponentInChildren<TapAndHoldController>(includeInactive: true);
        }
    }

    protected override void OnUpdate()
    {
        var input = Scene.Input;
        for (var i = 0; i < cards.Length; i++)
        {
            if (input.KeyWentDown(PipeKey + i))
            {
                Press(cards[i]);
            }
        }
        if (input.KeyWentDown(NewGardenKey))
        {
            Press(newGardenButton);
        }
        var enter = input.KeyWentDown(Key.Enter);
        var space = input.KeyWentDown(Key.Space);
        if (!enter && !space)
        {
            return;
        }
        // A panel waiting for an answer takes Enter and Space first; the newest one is on top.
        if (IsShowing(giftOpenedPanel))
        {
            Press(collectButton);
        }
        else if (IsShowing(giftPanel))
        {
            Press(giftButton);
        }
        else if (IsShowing(finishedPanel))
        {
            Press(finishedCloseButton);
        }
        else if (startButton != null && startButton.IsLive)
        {
            Press(startButton);
        }
        else if (space)
        {
            TapGarden();
        }
    }

    /// <summary>Clicks the button if a click at its middle would reach it now.</summary>
    private void Press(UiButton? button)
    {
        if (button == null || !button.IsLive || !button.Interactable)
        {
            return;
        }
        if (!CentreOnScreen(button, out var centre) || Scene.TopmostButtonAt(centre) != button)
        {
            return;
        }
        button.Click();
    }

    /// <summary>A press of the garden: the drip boost's window, as a click gives.</summary>
    private void TapGarden()
    {
        var game = GameManager.Instance;
        if (_clock == null || game == null || !game.isGameStarted)
        {
            return;
        }
        _clock.QueuePress();
    }

    private static bool IsShowing(SceneObject? panel) => panel != null && panel.IsLive;

    private static bool CentreOnScreen(UiButton button, out Vector2 centre)
    {
        centre = default;
        var rect = button.GetComponent<UiRect>();
        Canvas? canvas = null;
        for (var node = button.Node; node != null && canvas == null; node = node.Parent)
        {
            canvas = node.Owner.GetComponent<Canvas>();
        }
        if (rect == null || canvas == null)
        {
            return false;
        }
        centre = rect.Box.Center * canvas.ScaleFactor;
        return true;
    }
}
