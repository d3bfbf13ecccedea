using System.Numerics;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>
/// Launches the floating "$" texts where money was earned, so that each reads on its own:
/// <list type="bullet">
/// <item>Amounts paid at one moment at one place (the two fruit of one cut, a plant's whole crop after a merge)
/// show as one text saying their sum, which pops as it grows, rather than a pile of equal texts.</item>
/// <item>Amounts of one moment at places close together (a swipe across neighbouring plants) would sit in one
/// tight line; each takes the row above a neighbour it would crowd, so they zig-zag along the row.</item>
/// <item>Any text still showing is never covered: a new one takes the nearest free place above it, or beside.</item>
/// </list>
/// The money itself is paid by the callers, amount by amount; the texts only show it.
/// </summary>
public class FeelingManager : Tavo
{
    public static FeelingManager? Instance;

    /// <summary>World width of one character of a floating text, per unit of its size (digits of the bold face, with outline).</summary>
    public const float CharWidth = 0.62f;

    /// <summary>World height of a line of floating text, per unit of its size.</summary>
    public const float LineHeight = 1.05f;

    /// <summary>Seconds within which amounts count as paid at one moment: a cut, a merge's crop, a swipe's pass.</summary>
    public float momentTime = 0.15f;

    /// <summary>
    /// How far from where a text was launched an amount still counts as paid at the same place: a plant's crop, up
    /// to its top, and side to side half the row's slot spacing (1.6), so a neighbour's fruit never joins it.
    /// </summary>
    public float placeHalfWidth = 0.8f;
    public float placeHalfHeight = 1.6f;

    /// <summary>Free space kept between texts of one moment side by side, in lines: less reads as one run of digits.</summary>
    public float momentGap = 2f;

    /// <summary>
    /// A text's size in the world, and the least it shows on screen in pixels: a far framing (a long row in a narrow
    /// window) launches its texts larger, so an amount can still be read there.
    /// </summary>
    public float textSize = 0.34f;
    public float minTextPixels;

    // Places tried around the landing point, nearest first: straight up, so a text stays over what paid it; only
    // when that column is full, beside it.
    private const int Rows = 6;
    private static readonly float[] Columns = { 0f, 1f, -1f };

    private sealed class Showing
    {
        public TextIndicator Text = null!;
        public float HalfWidth;
        public Vector3 Anchor;
        public double Launched;
        public long Amount;
        public bool Positive;
    }

    private PoolManager _poolManager = null!;
    private readonly List<Showing> _showing = new();
    private readonly Stack<Showing> _spare = new();

    // The texts of the amounts shown so far: a garden pays the same few amounts over and over.
    private const int MaxTexts = 256;
    private readonly Dictionary<long, string> _texts = new();

    protected override void OnCreate() => SingletonClaim.ClaimOrDestroy(ref Instance, this);

    protected override void OnStart()
    {
        _poolManager = PoolManager.Instance!;
    }

    public void LaunchText(Vector3 position, int value, bool status)
    {
        if (Scene.NothingDraws)
        {
            return;
        }
        ForgetGone();
        var now = Scene.Time.Time;
        if (SamePlaceThisMoment(position, status, now) is { } joined)
        {
            joined.Amount += value;
            var sum = TextOf(joined.Amount);
            joined.HalfWidth = HalfWidth(sum, joined.Text);
            joined.Text.ShowGrown(sum);
            return;
        }

        var indicator = _poolManager.GetTextIndicator();
        Forget(indicator);
        if (indicator.valueText != null)
        {
            indicator.valueText.Size = SizeAt(position);
        }
        var text = TextOf(value);
        var halfWidth = HalfWidth(text, indicator);
        var size = indicator.valueText != null ? indicator.valueText.Size : 0f;
        indicator.Node.WorldPosition = FreePlace(position, halfWidth, size * LineHeight, now);
        var entry = _spare.Count > 0 ? _spare.Pop() : new Showing();
        entry.Text = indicator;
        entry.HalfWidth = halfWidth;
        entry.Anchor = position;
        entry.Launched = now;
        entry.Amount = value;
        entry.Positive = status;
        _showing.Add(entry);
        indicator.InitIndicator(text, false, status);
    }

    private string TextOf(long amount)
    {
        if (!_texts.TryGetValue(amount, out var text))
        {
            if (_texts.Count >= MaxTexts)
            {
                _texts.Clear();
            }
            text = TextIndicator.Format(amount, Scene.Culture);
            _texts.Add(amount, text);
        }
        return text;
    }

    /// <summary>The world size a text launched at <paramref name="at"/> takes: <see cref="textSize"/>, or more where that would show too small.</summary>
    private float SizeAt(Vector3 at)
    {
        var camera = Scene.MainCamera;
        if (camera == null || minTextPixels <= 0)
        {
            return textSize;
        }
        var depth = Vector3.Dot(at - camera.Node.WorldPosition, camera.Node.Forward);
        if (depth <= 1e-3f)
        {
            return textSize;
        }
        var pixelsPerUnit = Scene.Input.ScreenSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)) / depth;
        return MathF.Max(textSize, minTextPixels / pixelsPerUnit);
    }

    private static float HalfWidth(string text, TextIndicator indicator) =>
        text.Length * CharWidth * (indicator.valueText != null ? indicator.valueText.Size : 0f) * 0.5f;

    /// <summary>The text of this moment launched nearest to <paramref name="at"/> within the place's reach, if any.</summary>
    private Showing? SamePlaceThisMoment(Vector3 at, bool positive, double now)
    {
        Showing? nearest = null;
        var best = float.MaxValue;
        foreach (var s in _showing)
        {
            var d = s.Anchor - at;
            if (s.Positive != positive || now - s.Launched > momentTime
                || MathF.Abs(d.X) > placeHalfWidth || MathF.Abs(d.Y) > placeHalfHeight || MathF.Abs(d.Z) > placeHalfWidth)
            {
                continue;
            }
            if (d.LengthSquared() < best)
            {
                best = d.LengthSquared();
                nearest = s;
            }
        }
        return nearest;
    }

    /// <summary>The landing point if nothing shows there, else the nearest clear place: straight up first, then beside.</summary>
    private Vector3 FreePlace(Vector3 at, float halfWidth, float lineHeight, double now)
    {
        if (lineHeight <= 0f || _showing.Count == 0)
        {
            return at;
        }
        for (var row = 0; row < Rows; row++)
        {
            var place = at + new Vector3(0f, row * lineHeight, 0f);
            if (IsClear(place, halfWidth, lineHeight, now))
            {
                return place;
            }
        }
        for (var row = 0; row < Rows; row++)
        {
            for (var c = 1; c < Columns.Length; c++)
            {
                var place = at + new Vector3(Columns[c] * (halfWidth * 2f + lineHeight * momentGap), row * lineHeight, 0f);
                if (IsClear(place, halfWidth, lineHeight, now))
                {
                    return place;
                }
            }
        }
        return at + new Vector3(0f, Rows * lineHeight, 0f);
    }

    private bool IsClear(Vector3 place, float halfWidth, float lineHeight, double now)
    {
        foreach (var s in _showing)
        {
            var d = s.Text.Node.WorldPosition - place;
            // Texts of one moment keep a gap between them; an older one, already risen, only must not be covered.
            var gap = now - s.Launched <= momentTime ? lineHeight * momentGap : 0f;
            if (MathF.Abs(d.X) < halfWidth + s.HalfWidth + gap && MathF.Abs(d.Y) < lineHeight - 1e-4f && MathF.Abs(d.Z) < lineHeight * 2f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Drops texts that went back to their pool.</summary>
    private void ForgetGone()
    {
        for (var i = _showing.Count - 1; i >= 0; i--)
        {
            if (!_showing[i].Text.IsLive)
            {
                _spare.Push(_showing[i]);
                _showing.RemoveAt(i);
            }
        }
    }

    /// <summary>Drops the listing of a text taken from its pool again (it went back and came out in this same frame).</summary>
    private void Forget(TextIndicator text)
    {
        for (var i = _showing.Count - 1; i >= 0; i--)
        {
            if (_showing[i].Text == text)
            {
                _spare.Push(_showing[i]);
                _showing.RemoveAt(i);
            }
        }
    }
}
