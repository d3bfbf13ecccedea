using System.Numerics;
using DripGarden.Platform.Core;
using DripGarden.Platform.Tweening;

namespace DripGarden.Platform.Cameras;

/// <summary>
/// Sits on the main camera's object and makes the camera follow the winning <see cref="VirtualCamera"/>:
/// the live one with the highest priority (ties: the one enabled or raised most recently). The first framing is
/// taken at once; when the winner changes, the camera blends from where it is to the new framing over
/// <see cref="BlendTime"/> game seconds and then follows it.
/// </summary>
/// <remarks>The brain runs in its each-frame step, so a priority change made later in the same frame shows one frame later.</remarks>
public sealed class CameraBrain : Behaviour, IScreenLayout
{
    private VirtualCamera? _active;
    private float _blendElapsed;
    private bool _blending;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFov;

    public float BlendTime { get; set; } = 0.6f;
    public Ease BlendEase { get; set; } = Ease.InOutSine;

    /// <summary>The virtual camera the view follows (or blends to), or none.</summary>
    public VirtualCamera? ActiveCamera => _active;

    public bool IsBlending => _blending;

    protected internal override void OnUpdate() => UpdateCamera(Scene.Time.DeltaTime);

    /// <summary>After whatever places the virtual cameras.</summary>
    public int LayoutOrder => 100;

    /// <summary>Follows the virtual cameras where a resize left them, with no blend time passing.</summary>
    public void LayOut() => UpdateCamera(0f);

    /// <summary>Picks the winner and moves the camera; the each-frame step calls it with the frame's game time.</summary>
    public void UpdateCamera(float deltaTime)
    {
        var camera = Owner.GetComponent<Camera>();
        var best = PickWinner();
        if (best == null)
        {
            _active = null;
            _blending = false;
            return;
        }
        if (best != _active)
        {
            var first = _active == null;
            _active = best;
            _blending = !first && BlendTime > 0;
            // The blend already moves in the frame the change is seen.
            _blendElapsed = Math.Max(0f, deltaTime);
            _fromPosition = Node.WorldPosition;
            _fromRotation = Node.WorldRotation;
            _fromFov = camera?.FieldOfView ?? best.FieldOfView;
        }
        else if (_blending)
        {
            _blendElapsed += Math.Max(0f, deltaTime);
        }
        var target = best.Node;
        if (_blending && _blendElapsed < BlendTime - 1e-5f)
        {
            var t = Easing.Evaluate(BlendEase, _blendElapsed / BlendTime, Scene.Tweens.DefaultEase);
            Node.WorldPosition = Vector3.Lerp(_fromPosition, target.WorldPosition, t);
            Node.WorldRotation = Quaternion.Slerp(_fromRotation, target.WorldRotation, t);
            if (camera != null)
            {
                camera.FieldOfView = _fromFov + (best.FieldOfView - _fromFov) * t;
            }
            return;
        }
        _blending = false;
        Node.WorldPosition = target.WorldPosition;
        Node.WorldRotation = target.WorldRotation;
        if (camera != null)
        {
            camera.FieldOfView = best.FieldOfView;
        }
    }

    private VirtualCamera? PickWinner()
    {
        VirtualCamera? best = null;
        foreach (var v in Scene.VirtualCameras)
        {
            // Later entries were enabled or raised more recently, so they win ties.
            if (v.IsLive && !v.Owner.IsDestroyRequested && (best == null || v.Priority >= best.Priority))
            {
                best = v;
            }
        }
        return best;
    }
}
