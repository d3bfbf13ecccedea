using DripGarden.Platform.Core;

namespace DripGarden.Platform.Cameras;

/// <summary>
/// A framing the main camera can take: its node's world position and rotation, and <see cref="FieldOfView"/>.
/// The live virtual camera with the highest priority wins, and the main camera's <see cref="CameraBrain"/> blends
/// to it. Among equal priorities the one enabled or raised most recently wins.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int _priority = 10;

    public int Priority
    {
        get => _priority;
        set
        {
            var raised = value > _priority;
            _priority = value;
            if (raised && IsLive)
            {
                // The newest raise wins ties: it moves to the end of the scene's list.
                Scene.VirtualCameras.Remove(this);
                Scene.VirtualCameras.Add(this);
            }
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    protected internal override void OnEnable() => Scene.VirtualCameras.Add(this);
    protected internal override void OnDisable() => Scene.VirtualCameras.Remove(this);
}
