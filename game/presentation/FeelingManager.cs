using System.Numerics;
using _GAME_.Scripts.Tavos;
using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Helpers;

namespace _GAME_.Scripts.Manager;

/// <summary>Launches the floating "$" texts where money was earned.</summary>
public class FeelingManager : Tavo
{
    public static FeelingManager? Instance;

    private PoolManager _poolManager = null!;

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
        indicator.Node.WorldPosition = position;
        if (!_texts.TryGetValue(value, out var text))
        {
            if (_texts.Count >= MaxTexts)
            {
                _texts.Clear();
            }
            text = TextIndicator.Format(value, Scene.Culture);
            _texts.Add(value, text);
        }
        indicator.InitIndicator(text, false, status);
    }
}
