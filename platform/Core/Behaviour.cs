using System.Diagnostics.CodeAnalysis;
using DripGarden.Platform.Physics;
using DripGarden.Platform.Timing;
using DripGarden.Platform.UI;

namespace DripGarden.Platform.Core;

/// <summary>
/// A component with the lifecycle steps of the scene. Every step runs on the one game thread; the order within a
/// frame is written on <see cref="Core.Scene"/>. A behaviour's <see cref="State"/> goes New → Created → Live or
/// Asleep (back and forth) → Destroying → Destroyed. Its end reads in three steps, as its object's does:
/// <see cref="IsDestroyRequested"/>, then <see cref="IsBeingDestroyed"/>, then <see cref="IsDestroyed"/>.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private SceneObject _owner = null!;
    private Scene _scene = null!;
    private SceneNode _node = null!;

    public SceneObject Owner
    {
        get => _owner;
        internal set
        {
            // Kept beside the owner: hot steps read them every frame, and a component never changes object.
            _owner = value;
            _scene = value.Scene;
            _node = value.Node;
        }
    }

    public Scene Scene => _scene;
    public SceneNode Node => _node;

    /// <summary>Where the behaviour is in its life; only the scene's lifetime bookkeeping moves it.</summary>
    public LifeState State { get; internal set; }

    /// <summary>Destroy was asked for, of its object or a parent, or the destroy pass took it; from then on it stays so.</summary>
    public bool IsDestroyRequested => Owner is { IsDestroyRequested: true } || State >= LifeState.Destroying;

    /// <summary>Its destroyed step is running.</summary>
    public bool IsBeingDestroyed => State == LifeState.Destroying;

    /// <summary>True once its destroyed step has run (or its object was destroyed before it was ever created).</summary>
    public bool IsDestroyed => State == LifeState.Destroyed;

    /// <summary>Live: enabled, and its object is live.</summary>
    public bool IsLive => State == LifeState.Live;

    // The scene's bookkeeping, written only by it: the start step ran; queued for it; in the frame's live lists;
    // which optional steps the type overrides (found when it first becomes live).
    internal bool Started { get; set; }
    internal bool PendingStart { get; set; }
    internal bool InLiveList { get; set; }
    internal StepKinds Steps { get; set; } = StepKinds.Unknown;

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
            Scene.Lifetime.RefreshComponent(this);
        }
    }

    /// <summary>
    /// Once, when the object first wakes (scene load, template copy, first activation, or added to an awake
    /// object). The state is Created; siblings added before it exist but may not be created yet. A duplicate
    /// singleton destroys itself here and is never enabled.
    /// </summary>
    protected internal virtual void OnCreate() { }

    /// <summary>
    /// Each time the behaviour comes into play: right after creation when enabled in a live object, and on every
    /// later enable or activation, also through a parent. The state is already Live.
    /// </summary>
    protected internal virtual void OnEnable() { }

    /// <summary>
    /// Each time the behaviour leaves play: disabled, its object or a parent deactivated, or its object destroyed
    /// (then in the end-of-frame pass, before <see cref="OnDestroyed"/>). The state is already Asleep; when its object
    /// left play, the object's routines are stopped right after.
    /// </summary>
    protected internal virtual void OnDisable() { }

    /// <summary>
    /// Once, in the start phase of the first frame that finds it live (not the frame it was enabled in, when that
    /// was during a frame's later phases). Every creation and enable step of the scene load has run by then.
    /// </summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame, in the each-frame phase, while live, started and its object not asked to be destroyed.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>In the physics phase, for each trigger contact with <paramref name="other"/>, while live and its object not asked to be destroyed.</summary>
    protected internal virtual void OnTriggerContact(Collider other) { }

    /// <summary>In the hover phase, every frame the pointer's ray from the main camera hits this object's collider.</summary>
    protected internal virtual void OnPointerOver() { }

    /// <summary>In the hover phase, once when the pointer's ray stops hitting this object's collider.</summary>
    protected internal virtual void OnPointerLeave() { }

    /// <summary>In each GUI pass the host runs while drawing, outside the frame's step, while live and started.</summary>
    protected internal virtual void OnGui(GuiContext gui) { }

    /// <summary>
    /// Once, in the end-of-frame destroy pass of its object, after its disable step, for a behaviour that was
    /// created. The state is Destroying: the object is being destroyed, still in its parent and found by
    /// <see cref="GetComponent{T}"/>; its tweens end right after the pass takes the object.
    /// </summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a routine: it runs at once up to its first wait. It ends when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Scene.Routines.Start(this, body);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The behaviour's routine API: stopped where it was started, through the behaviour.")]
    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
