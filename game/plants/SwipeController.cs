using _VESKORA_.EventSystem;
using _VESKORA_.Scripts.Managers;

namespace _GAME_.Scripts.CustomInputs;

/// <summary>
/// Draws the swipe: the trail follows the point where the held pointer's ray meets the slice area. It is only a
/// visual; the plants cut themselves.
/// </summary>
public class SwipeController : Tavo
{
    /// <summary>Longest pointer ray into the slice area.</summary>
    public const float RayLength = 100f;

    public int sliceAreaLayer;
    public SceneNode trail = null!;

    private GameManager _gameManager = null!;
    private Camera? _mainCamera;

    protected override void OnStart()
    {
        _gameManager = GameManager.Instance!;
        _mainCamera = Scene.MainCamera;
        trail.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_gameManager.isGameEnded || !_gameManager.isGameStarted)
        {
            return;
        }
        var input = Scene.Input;
        if (input.PointerWentDown && HitSliceArea(out var downPoint))
        {
            trail.WorldPosition = downPoint;
            trail.Owner.SetActive(true);
        }
        if (input.PointerHeld && HitSliceArea(out var heldPoint))
        {
            trail.WorldPosition = heldPoint;
        }
        if (input.PointerWentUp)
        {
            trail.Owner.SetActive(false);
        }
    }

    private bool HitSliceArea(out System.Numerics.Vector3 point)
    {
        point = default;
        _mainCamera ??= Scene.MainCamera;
        if (_mainCamera == null)
        {
            return false;
        }
        var ray = _mainCamera.ScreenPointToRay(Scene.Input.PointerPosition, Scene.Input.ScreenSize);
        if (!Scene.Physics.Raycast(ray, RayLength, sliceAreaLayer, out var hit))
        {
            return false;
        }
        point = hit.Point;
        return true;
    }
}
