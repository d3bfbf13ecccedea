using System.Globalization;
using System.Text;

namespace _VESKORA_.Scripts.Helpers;

/// <summary>Debug overlay: the smoothed frame time and frame rate in the top-left corner.</summary>
public class FPS : Behaviour
{
    public const string Format = "{0:0.0} ms ({1:0.} fps)";

    private static readonly CompositeFormat ParsedFormat = CompositeFormat.Parse(Format);

    private static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    public bool showFPS = true;

    private float _deltaTime;

    // The label is rebuilt only when the smoothed time changes, so a steady frame does not allocate.
    private float _shownDeltaTime = float.NaN;
    private string _text = "";

    /// <summary>The smoothed frame time in seconds.</summary>
    public float DeltaTime => _deltaTime;

    protected override void OnUpdate()
    {
        // The time between pictures, not the fixed step: the readout is of the drawing.
        _deltaTime += (Scene.Time.PictureInterval - _deltaTime) * 0.1f;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (!showFPS)
        {
            return;
        }
        var screen = Scene.Input.ScreenSize;
        var h = (int)screen.Y * 2 / 100;
        gui.Label(0, 0, screen.X, h, Text, h, TextColor, TextAlign.TopLeft);
    }

    /// <summary>The overlay's text for the current smoothed frame time.</summary>
    public string Text
    {
        get
        {
            if (!_shownDeltaTime.Equals(_deltaTime))
            {
                _shownDeltaTime = _deltaTime;
                // A developer's readout: the same digits on every machine, whatever its culture.
                _text = string.Format(CultureInfo.InvariantCulture, ParsedFormat, _deltaTime * 1000f, 1f / _deltaTime);
            }
            return _text;
        }
    }
}
