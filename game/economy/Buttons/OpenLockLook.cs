using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Tells the player the open lock can be clicked: while the new-garden button is clickable a gold glow breathes
/// around its card and a short label sits on the full bar.
/// </summary>
public class OpenLockLook : Tavo
{
    /// <summary>Seconds of one breath of the glow.</summary>
    public const float BreathSeconds = 1.1f;

    public UiButton button = null!;
    public UiImage glow = null!;
    public SceneObject label = null!;

    private Color _glow;
    private bool _shown;

    protected override void OnStart()
    {
        _glow = glow.Color;
        Apply(false);
    }

    protected override void OnUpdate()
    {
        var open = button.IsLive && button.Interactable;
        if (open != _shown)
        {
            Apply(open);
        }
        if (open)
        {
            var phase = (float)(Scene.Time.UnscaledTime % BreathSeconds) / BreathSeconds;
            var breath = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
            glow.Color = _glow with { A = _glow.A * (0.45f + 0.55f * breath) };
        }
    }

    private void Apply(bool open)
    {
        _shown = open;
        glow.Owner.SetActive(open);
        label.SetActive(open);
    }
}
