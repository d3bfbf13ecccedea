using System.Numerics;
using _GAME_.Scripts.Extensions;
using _GAME_.Scripts.GlobalVariables;
using _GAME_.Scripts.Manager;
using _VESKORA_.EventSystem;

namespace _GAME_.Scripts.Tavos;

/// <summary>A pipe over a slot: shows its level's model and "X" label, and drips one drop on every drop tick.</summary>
public class TubeController : Tavo
{
    public const string IdleState = "Idle";
    public const string DropState = "Drop";

    /// <summary>Real seconds from a tick to the drop leaving the spout, so it comes out with the squash.</summary>
    public const float DropDelay = 0.5f;

    public static readonly int Pipe = Animator.StringToHash("Pipe");

    public SceneObject[] tubeModels = Array.Empty<SceneObject>();
    public SceneNode dropSpawnTransform = null!;
    public Animator pipeAnimator = null!;
    public WorldText tubeText = null!;

    private PoolManager _poolManager = null!;
    private SceneNode _tubeTransform = null!;
    private int _tubeLevel;
    private Action _releaseDrop = null!;
    private Action _returnToPool = null!;

    /// <summary>The level the pipe was last placed with.</summary>
    public int TubeLevel => _tubeLevel;

    protected override void OnCreate()
    {
        _tubeTransform = Node;
        _tubeTransform.LocalScale = Vector3.Zero;
        _releaseDrop = ReleaseDrop;
        _returnToPool = () => (_poolManager ?? PoolManager.Instance!).TubePool.Release(this);
    }

    protected override void OnStart()
    {
        _poolManager = PoolManager.Instance!;
        pipeAnimator.KeepStateOnDisable = true;
    }

    public override void CheckRoarings(bool status)
    {
        CheckRoaring(status, CustomEvents.DropTheDrop, DropTheDrop);
    }

    public void InitTube(Vector3 position, int level)
    {
        pipeAnimator.Play(IdleState, 0f);
        _tubeLevel = level;
        tubeText.Text = "X" + level.ToString(Scene.Culture);
        _tubeTransform.WorldPosition = position;
        ActivateCurrentModel(level);
        Scene.Tweens.Scale(_tubeTransform, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetLink(Owner);
    }

    public void ResetTube()
    {
        Scene.Tweens.Scale(_tubeTransform, Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetLink(Owner).OnComplete(_returnToPool);
    }

    public void ActivateCurrentModel(int level)
    {
        foreach (var model in tubeModels)
        {
            model.SetActive(false);
        }
        var index = LevelPosition.Index(level, tubeModels.Length);
        if (index >= 0)
        {
            tubeModels[index].SetActive(true);
        }
    }

    /// <summary>args[0]: the drip speed of the tick (float); above 1 it speeds the animation up by half of it.</summary>
    public void DropTheDrop(object[] args)
    {
        var speed = Convert.ToSingle(args[0], Scene.Culture);
        pipeAnimator.Speed = AnimationSpeed(speed);
        if (pipeAnimator.CurrentStateName() != DropState)
        {
            pipeAnimator.SetTrigger(Pipe);
        }
        // Not bound to the pipe: a pipe merged away meanwhile still lets its last drop fall.
        Scene.Tweens.DelayedCall(DropDelay, _releaseDrop);
    }

    /// <summary>Playback speed of the drip animation for a tick's drip speed.</summary>
    public static float AnimationSpeed(float dripSpeed) => dripSpeed > 1f ? dripSpeed * 0.5f : 1f;

    private void ReleaseDrop()
    {
        var pools = _poolManager ?? PoolManager.Instance!;
        pools.GetDrop().InitDrop(dropSpawnTransform.WorldPosition, _tubeLevel);
    }
}
