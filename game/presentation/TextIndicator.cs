using System.Numerics;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>A floating amount: shows in full colour for 0.5 s, fades over 0.3 s while it rises, then returns to its pool.</summary>
public class TextIndicator : Tavo
{
    public float upwardSpeed = 1.2f;
    public Color defColor = Color.White;
    public Color positiveColor = new(0.3f, 0.95f, 0.35f);
    public Color negativeColor = new(0.95f, 0.3f, 0.3f);
    public WorldText valueText = null!;

    private Action? _returnToPool;
    private Tween _pop;

    // A pooled indicator mostly shows the same few amounts again: their text is made once.
    private float _shownValue;
    private string _shownText = "";

    public void InitIndicator(float _value, bool _useDefColor, bool _isPositive)
    {
        if (_shownText.Length == 0 || !_value.Equals(_shownValue))
        {
            _shownValue = _value;
            _shownText = Format(_value, Scene.Culture);
        }
        Show(_shownText, _useDefColor, _isPositive);
    }

    /// <summary>The shown text of an amount: "$" and the number in the scene's culture.</summary>
    public static string Format(float value, System.Globalization.CultureInfo culture) => string.Format(culture, "${0}", value);

    /// <summary>Shows a text made beforehand (<see cref="Format"/> of the amount), then fades and returns as usual.</summary>
    public void InitIndicator(string text, bool _useDefColor, bool _isPositive) => Show(text, _useDefColor, _isPositive);

    /// <summary>
    /// Shows a larger amount in place of the one showing, with a short pop so the eye sees it grow; the fade and
    /// the return to the pool keep their time.
    /// </summary>
    public void ShowGrown(string text)
    {
        valueText.Text = text;
        _pop.Kill();
        valueText.Node.LocalScale = Vector3.One;
        _pop = Scene.Tweens.Scale(valueText.Node, Vector3.One * PopScale, PopTime)
            .SetLoops(2, LoopType.Yoyo)
            .SetEase(Ease.OutQuad)
            .SetLink(Owner);
    }

    private const float PopScale = 1.25f;
    private const float PopTime = 0.07f;

    private void Show(string text, bool _useDefColor, bool _isPositive)
    {
        _pop.Kill();
        valueText.Node.LocalScale = Vector3.One;
        valueText.Text = text;
        valueText.Color = _useDefColor ? defColor : _isPositive ? positiveColor : negativeColor;
        Scene.Tweens.Fade(valueText, 0f, 0.3f)
            .SetDelay(0.5f)
            .SetEase(Ease.Linear)
            .SetLink(Owner)
            .OnComplete(_returnToPool ??= ReturnToPool);
    }

    protected override void OnUpdate()
    {
        Node.LocalPosition += new Vector3(0, 1, 0) * upwardSpeed * Scene.Time.DeltaTime;
    }

    private void ReturnToPool() => PoolManager.Instance!.TextIndicatorPool.Release(this);
}
