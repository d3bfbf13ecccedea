using DripGarden.Platform.Physics;
using DripGarden.Platform.Timing;
using DripGarden.Platform.UI;

namespace DripGarden.Platform.Core;

/// <summary>
/// A component with the lifecycle steps of the scene. Steps run on the one game thread:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, when the object first becomes live (scene load, template copy, or first activation);</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> on every change of the live state, also through a parent;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which the component is live;</item>
/// <item><see cref="OnUpdate"/> once per frame while live;</item>
/// <item><see cref="OnTriggerContact"/>, <see cref="OnPointerOver"/>, <see cref="OnPointerLeave"/> from physics;</item>
/// <item><see cref="OnGui"/> in each GUI pass the host runs while drawing.</item>
/// </list>
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Scene Scene => Owner.Scene;
    public SceneNode Node => Owner.Node;

    public bool IsDestroyed { get; internal set; }
    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Live { get; set; }
    internal bool InLiveList { get; set; }

    /// <summary>Which optional steps the behaviour's type overrides; set when it first becomes live.</summary>
    internal StepKinds Steps { get; set; } = StepKinds.Unknown;
    internal bool PendingStart { get; set; }

    /// <summary>The component's own switch; it is live only when enabled and its object is live.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Scene.RefreshComponent(this);
        }
    }

    /// <summary>Live: enabled, and its object is live.</summary>
    public bool IsLive => Live;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnTriggerContact(Collider other) { }
    protected internal virtual void OnPointerOver() { }
    protected internal virtual void OnPointerLeave() { }
    protected internal virtual void OnGui(GuiContext gui) { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a routine: it runs at once up to its first wait. It ends when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Scene.Routines.Start(this, body);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
