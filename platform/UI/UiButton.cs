using System.Numerics;
using DripGarden.Platform.Core;

namespace DripGarden.Platform.UI;

/// <summary>
/// A clickable UI element. A click is a press and a release of the primary pointer on the same interactable
/// button; listeners run in the order they were added, during the input phase of the frame.
/// </summary>
public sealed class UiButton : Behaviour
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Drawn dimmed while not interactable (the usual "not now"). Off for a button whose not-clickable state has
    /// a look of its own, such as one that is done rather than waiting.
    /// </summary>
    public bool DimmedWhenNotInteractable { get; set; } = true;

    /// <summary>True while the pointer went down on this button and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Game seconds of the last click, for hosts that show a click flash; negative before the first.</summary>
    public double LastClickTime { get; internal set; } = -1;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Raises the click as if the player clicked (used by tests and automation through the UI).</summary>
    public void Click()
    {
        if (!IsLive || !Interactable)
        {
            return;
        }
        LastClickTime = Scene.Time.Time;
        Scene.Audio?.Invoke(UiSound.Click);
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }

    protected internal override void OnEnable() => Scene.Buttons.Add(this);

    protected internal override void OnDisable()
    {
        IsPressed = false;
        Scene.Buttons.Remove(this);
    }

    internal bool HitTest(Vector2 canvasPoint)
    {
        var rect = Owner.GetComponent<UiRect>();
        return rect != null && rect.Box.Contains(canvasPoint);
    }
}
