using System.Numerics;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>
/// Launches the floating "$" texts where money was earned. Amounts paid at one moment at one place (two fruit of
/// one cut, a plant's whole crop after a merge) would print over each other; each new text takes the nearest free
/// place beside or above the texts still showing there, so every amount stays readable.
/// </summary>
public class FeelingManager : Tavo
{
    public static FeelingManager? Instance;

    /// <summary>World width of one character of a floating text, per unit of its size (digits of the bold face, with outline).</summary>
    public const float CharWidth = 0.62f;

    /// <summary>World height of a line of floating text, per unit of its size.</summary>
    public const float LineHeight = 1.05f;

    // Places tried around the landing point, nearest first: a row of three, then the row above, and so on.
    private const int Rows = 6;
    private static readonly float[] Columns = { 0f, 1f, -1f };

    private PoolManager _poolManager = null!;
    private readonly List<(TextIndicator Text, float HalfWidth)> _showing = new();

    // The texts of the amounts launched so far: a garden pays the same few amounts over and over.
    private const int MaxTexts = 256;
    private readonly Dictionary<int, string> _texts = new();

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    protected override void OnStart()
    {
        _poolManager = PoolManager.Instance!;
    }

    public void LaunchText(Vector3 position, int value, bool status)
    {
        var indicator = _poolManager.GetTextIndicator();
        if (!_texts.TryGetValue(value, out var text))
        {
            if (_texts.Count >= MaxTexts)
            {
                _texts.Clear();
            }
            text = TextIndicator.Format(value, Scene.Culture);
            _texts.Add(value, text);
        }
        var size = indicator.valueText != null ? indicator.valueText.Size : 0f;
        var halfWidth = text.Length * CharWidth * size * 0.5f;
        indicator.Node.WorldPosition = FreePlace(position, halfWidth, size * LineHeight, indicator);
        _showing.Add((indicator, halfWidth));
        indicator.InitIndicator(text, false, status);
    }

    /// <summary>The landing point if nothing shows there, else the nearest place in rows of three, going up, that is clear.</summary>
    private Vector3 FreePlace(Vector3 at, float halfWidth, float lineHeight, TextIndicator launching)
    {
        ForgetGone(launching);
        if (lineHeight <= 0f || _showing.Count == 0)
        {
            return at;
        }
        for (var row = 0; row < Rows; row++)
        {
            for (var c = 0; c < Columns.Length; c++)
            {
                var place = at + new Vector3(Columns[c] * (halfWidth * 2f + lineHeight * 0.3f), row * lineHeight, 0f);
                if (IsClear(place, halfWidth, lineHeight))
                {
                    return place;
                }
            }
        }
        return at + new Vector3(0f, Rows * lineHeight, 0f);
    }

    private bool IsClear(Vector3 place, float halfWidth, float lineHeight)
    {
        for (var i = 0; i < _showing.Count; i++)
        {
            var (other, otherHalf) = _showing[i];
            var d = other.Node.WorldPosition - place;
            if (MathF.Abs(d.X) < halfWidth + otherHalf && MathF.Abs(d.Y) < lineHeight && MathF.Abs(d.Z) < lineHeight * 2f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Drops texts that went back to their pool (and the one being launched again, if it was listed).</summary>
    private void ForgetGone(TextIndicator launching)
    {
        for (var i = _showing.Count - 1; i >= 0; i--)
        {
            var t = _showing[i].Text;
            if (t == launching || !t.IsLive)
            {
                _showing.RemoveAt(i);
            }
        }
    }
}
