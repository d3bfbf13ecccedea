namespace DripGarden.Platform;

/// <summary>
/// A framing the main camera can take: the live virtual camera with the highest priority wins, and the main
/// camera blends to it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority { get; set; } = 10;
    public float FieldOfView { get; set; } = 60f;
}
