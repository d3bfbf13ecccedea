namespace DripGarden.Platform.Tweening;

public enum Ease
{
    /// <summary>The tween layer's default, used when a tween names none.</summary>
    Default,
    Linear,
    OutBack,
    InBack,
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
}
