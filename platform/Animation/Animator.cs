using System.Numerics;
using DripGarden.Platform.Core;
using DripGarden.Platform.Diagnostics;
using DripGarden.Platform.Rendering;

namespace DripGarden.Platform.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>: states by name with a length and a next state,
/// trigger and boolean parameters by id. It advances in its each-frame step by game time × <see cref="Speed"/>.
/// </summary>
/// <remarks>
/// Each step first takes the first transition (in the order the controller lists them) whose condition holds, then
/// advances the state's clock; a state that ran out goes on to its next state, loops or holds. Parameters are read
/// at that step, so a change shows in the state name from the animator's next step on. A trigger is consumed by the
/// transition it fires; a trigger no transition can take right now stays set until one can (set "Pipe" while
/// "Drop" plays and "Drop" plays again after it returned to "Idle"), unless <see cref="ResetTrigger"/> clears it.
/// A pose is written to <see cref="PoseTarget"/>: make that a child "model" node, so that scale tweens of the
/// object's own node and the pose never write the same scale.
/// </remarks>
public sealed class Animator : Behaviour
{
    private const float Epsilon = 1e-5f;

    private readonly Dictionary<int, bool> _bools = new();
    private readonly HashSet<int> _triggers = new();
    private AnimatorController? _controller;
    private int _state = -1;
    private float _time;
    private SceneNode? _poseTarget;
    private Vector3 _baseScale = Vector3.One;
    private bool _posed;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = -1;
            _time = 0;
        }
    }

    /// <summary>Playback speed; 1 is normal. Negative speeds stand still.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When set, the state and parameters survive a disable and resume on enable.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>The node a state's pose scales; none shows no pose. Setting it takes its current scale as the base.</summary>
    public SceneNode? PoseTarget
    {
        get => _poseTarget;
        set
        {
            _poseTarget = value;
            _posed = false;
            if (value != null)
            {
                _baseScale = value.LocalScale;
            }
        }
    }

    /// <summary>The scale a pose is relative to (by default the target's scale when it was set).</summary>
    public Vector3 PoseBaseScale
    {
        get => _baseScale;
        set => _baseScale = value;
    }

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current state, 0..1.</summary>
    public float NormalizedTime
    {
        get
        {
            var s = Current;
            return s == null ? 0f : s.Length <= 0 ? 1f : Math.Clamp(_time / s.Length, 0f, 1f);
        }
    }

    /// <summary>A stable id of a parameter name, the same as <see cref="Material.PropertyId"/> uses.</summary>
    public static int StringToHash(string name) => Material.PropertyId(name);

    /// <summary>Jumps to a state at once, <paramref name="normalizedTime"/> of the way through it.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (_controller == null)
        {
            return;
        }
        var index = _controller.IndexOf(state);
        if (index < 0)
        {
            Owner?.Scene.Log.Error($"Animator on '{Owner.Name}' has no state '{state}'");
            return;
        }
        Enter(index);
        var s = _controller.States[index];
        var n = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f;
        _time = s.Length * (s.Loop ? n % 1f : Math.Min(n, 1f));
        ApplyPose();
    }

    public void SetTrigger(int id) => _triggers.Add(id);

    public void ResetTrigger(int id) => _triggers.Remove(id);

    public bool IsTriggerSet(int id) => _triggers.Contains(id);

    public void SetBool(int id, bool value) => _bools[id] = value;

    public bool GetBool(int id) => _bools.TryGetValue(id, out var v) && v;

    public string CurrentStateName() => Current?.Name ?? "";

    public bool IsInState(string name) => CurrentStateName() == name;

    /// <summary>Runs one animator step of <paramref name="seconds"/> of clip time (the each-frame step passes deltaTime × Speed).</summary>
    public void Advance(float seconds)
    {
        var controller = _controller;
        if (controller == null || EnsureState() < 0)
        {
            return;
        }
        TakeTransition(controller);
        var s = controller.States[_state];
        _time += Math.Max(0f, seconds);
        if (_time >= s.Length - Epsilon)
        {
            var next = controller.NextOf(_state);
            if (next >= 0)
            {
                var left = Math.Max(0f, _time - s.Length);
                Enter(next);
                _time = Math.Min(left, controller.States[next].Length);
            }
            else if (s.Loop && s.Length > 0)
            {
                _time %= s.Length;
            }
            else
            {
                _time = s.Length;
            }
        }
        ApplyPose();
    }

    protected internal override void OnUpdate() => Advance(Scene.Time.DeltaTime * Speed);

    protected internal override void OnDisable()
    {
        if (KeepStateOnDisable)
        {
            return;
        }
        _bools.Clear();
        _triggers.Clear();
        _state = -1;
        _time = 0;
        EnsureState();
        ApplyPose();
    }

    private AnimatorState? Current => _controller == null || EnsureState() < 0 ? null : _controller.States[_state];

    private int EnsureState()
    {
        if (_state < 0 && _controller != null)
        {
            _state = _controller.DefaultIndex;
            _time = 0;
        }
        return _state;
    }

    private void Enter(int index)
    {
        _state = index;
        _time = 0;
    }

    private void TakeTransition(AnimatorController controller)
    {
        var moves = controller.MovesFrom(_state);
        for (var i = 0; i < moves.Length; i++)
        {
            var (t, to) = moves[i];
            var holds = t.IsTrigger ? _triggers.Contains(t.Parameter) : GetBool(t.Parameter) == t.Value;
            var target = holds ? to : -1;
            if (target < 0)
            {
                continue;
            }
            if (t.IsTrigger)
            {
                _triggers.Remove(t.Parameter);
            }
            Enter(target);
            return;
        }
    }

    private void ApplyPose()
    {
        var target = _poseTarget;
        if (target == null)
        {
            return;
        }
        var pose = Current?.Pose;
        if (pose != null)
        {
            target.LocalScale = _baseScale * pose.Evaluate(NormalizedTime);
            _posed = true;
        }
        else if (_posed)
        {
            target.LocalScale = _baseScale;
            _posed = false;
        }
    }
}
