namespace DripGarden.Platform.Animation;

/// <summary>
/// The states and transitions an animator plays; designer data shared by every animator that uses it.
/// The first state added is the default one unless <see cref="DefaultState"/> names another.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    // By state index, what an animator's step looks up: the state that follows, and the transitions that may leave
    // it, in the order they were added, with their target's index. Made when first needed, again after a change.
    private int[]? _next;
    private Move[][]? _moves;

    internal readonly record struct Move(AnimatorTransition Transition, int To);

    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>
    /// Adds a state of <paramref name="length"/> seconds. At its end it goes on to <paramref name="next"/>;
    /// without one it starts over when <paramref name="loop"/> is set and otherwise holds its last pose.
    /// </summary>
    public AnimatorState AddState(string name, float length, string? next = null, bool loop = false, StatePose? pose = null)
    {
        var state = new AnimatorState(name, length, next, loop, pose);
        _index[name] = _states.Count;
        _states.Add(state);
        _moves = null;
        return state;
    }

    /// <summary>Setting the trigger moves from <paramref name="from"/> (null: from any other state) to <paramref name="to"/>.</summary>
    public AnimatorController AddTriggerTransition(string? from, string to, string trigger)
    {
        _transitions.Add(new AnimatorTransition(from, to, Animator.StringToHash(trigger), isTrigger: true, value: true));
        _moves = null;
        return this;
    }

    /// <summary>While the bool equals <paramref name="value"/>, moves from <paramref name="from"/> (null: any other state) to <paramref name="to"/>.</summary>
    public AnimatorController AddBoolTransition(string? from, string to, string parameter, bool value = true)
    {
        _transitions.Add(new AnimatorTransition(from, to, Animator.StringToHash(parameter), isTrigger: false, value));
        _moves = null;
        return this;
    }

    public AnimatorState? FindState(string name) => _index.TryGetValue(name, out var i) ? _states[i] : null;

    internal int IndexOf(string? name) => name != null && _index.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The index of the state that follows state <paramref name="state"/> at its end, or -1.</summary>
    internal int NextOf(int state)
    {
        if (_moves == null)
        {
            Compile();
        }
        return _next![state];
    }

    /// <summary>The transitions that may leave state <paramref name="state"/>, in the order they were added.</summary>
    internal Move[] MovesFrom(int state)
    {
        if (_moves == null)
        {
            Compile();
        }
        return _moves![state];
    }

    private void Compile()
    {
        var next = new int[_states.Count];
        var moves = new Move[_states.Count][];
        var from = new List<Move>();
        for (var s = 0; s < _states.Count; s++)
        {
            var current = _states[s].Name;
            next[s] = IndexOf(_states[s].Next);
            from.Clear();
            foreach (var t in _transitions)
            {
                // One with no source leaves any state but the one it goes to.
                if (t.From == null ? t.To != current : t.From == current)
                {
                    from.Add(new Move(t, IndexOf(t.To)));
                }
            }
            moves[s] = from.ToArray();
        }
        _next = next;
        _moves = moves;
    }

    internal int DefaultIndex => _states.Count == 0 ? -1 : Math.Max(0, IndexOf(DefaultState));
}
