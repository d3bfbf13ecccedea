using System.Numerics;

namespace DripGarden.Platform;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>
/// A UI picture: a named sprite (a procedural shape the host draws, such as "rounded", "circle", "gift",
/// "lock", "lock-open") tinted by <see cref="Color"/>, cut by <see cref="FillAmount"/> along <see cref="FillMethod"/>.
/// </summary>
public sealed class UiImage : Behaviour
{
    private float _fillAmount = 1f;

    public string Sprite { get; set; } = "rounded";
    public Color Color { get; set; } = Color.White;
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; values outside are clamped, as a fill can show no less than nothing and no more than all.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>When set, the image catches the pointer: buttons under it get no click (dimmed overlays, panels).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Corner radius in canvas units for rounded sprites.</summary>
    public float CornerRadius { get; set; } = 24f;
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A UI text label. <see cref="FontSize"/> is in canvas units.</summary>
public sealed class UiText : Behaviour
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color Outline { get; set; } = new(0, 0, 0, 0);
}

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

public enum UiSound
{
    Click,
}
