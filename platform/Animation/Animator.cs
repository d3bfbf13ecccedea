namespace DripGarden.Platform;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>: states by name with a length and a next state,
/// trigger and boolean parameters by id.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>When set, the state and parameters survive a disable and resume on enable.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>A stable id of a parameter name, the same as <see cref="Material.PropertyId"/> uses.</summary>
    public static int StringToHash(string name) => Material.PropertyId(name);

    public void Play(string state, int layer = 0, float normalizedTime = 0f) { }
    public void SetTrigger(int id) { }
    public void SetBool(int id, bool value) { }
    public bool GetBool(int id) => false;
    public string CurrentStateName(int layer = 0) => "";
    public bool IsInState(string name, int layer = 0) => CurrentStateName(layer) == name;
}

/// <summary>The states and transitions an animator plays; designer data shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
}
