using _GAME_.Scripts.GlobalVariables;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>
/// Keeps exactly one of the designer's virtual cameras live: the first one when a level starts, later the one
/// that fits the number of unlocked slots. A camera index below the highest one accepted so far is ignored.
/// </summary>
public class CameraController : Tavo
{
    private const int LivePriority = 10;
    private const int IdlePriority = 0;

    // List position by camera index. The designer's list repeats framings, so the order is not monotonic.
    private static readonly int[] CameraPositions = { 0, 1, 2, 2, 4, 3, 6, 4 };

    public List<VirtualCamera> virtualCameras = new();

    private int _defaultIndex = -1;

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.ChangeCamera, ChangeCamera);
        CheckRoaring(status, GameEvents.InitLevel, InitLevel);
    }

    public void ChangeCamera(object[] args)
    {
        var index = (int)args[0];
        if (index < _defaultIndex)
        {
            return;
        }
        _defaultIndex = index;
        var position = index >= 0 && index < CameraPositions.Length ? CameraPositions[index] : index;
        SwitchCamera(position);
    }

    public void InitLevel(object[] args) => SwitchCamera(0);

    /// <summary>
    /// Makes the camera at <paramref name="position"/> the live one. A position the list lacks leaves every
    /// priority as it was, so the current view stays rather than no camera winning.
    /// </summary>
    private void SwitchCamera(int position)
    {
        if (position < 0 || position >= virtualCameras.Count || virtualCameras[position] == null
            || virtualCameras[position].Owner.IsBeingDestroyed || virtualCameras[position].Owner.IsDestroyed)
        {
            Scene.Log.Error($"CameraController: no virtual camera at position {position}; the view stays where it is");
            return;
        }
        foreach (var virtualCamera in virtualCameras)
        {
            if (virtualCamera != null)
            {
                virtualCamera.Priority = IdlePriority;
            }
        }
        virtualCameras[position].Priority = LivePriority;
    }
}
