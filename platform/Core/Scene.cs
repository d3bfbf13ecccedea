using System.Globalization;
using System.Numerics;
using DripGarden.Platform.Cameras;
using DripGarden.Platform.Diagnostics;
using DripGarden.Platform.Input;
using DripGarden.Platform.Physics;
using DripGarden.Platform.Rendering;
using DripGarden.Platform.Services;
using DripGarden.Platform.Storage;
using DripGarden.Platform.Timing;
using DripGarden.Platform.Tweening;
using DripGarden.Platform.UI;

namespace DripGarden.Platform.Core;

/// <summary>
/// All engine state of one running game: objects, clock, input, routines, tweens, physics, UI and the host's
/// services. Nothing of the engine is static; a test makes a new scene and steps it.
/// </summary>
/// <remarks>
/// One <see cref="Step"/> runs a whole frame, always in this order:
/// <list type="number">
/// <item>clock: frame time, scaled by the time scale, and the frame count;</item>
/// <item>input: what the host queued since the last frame is latched;</item>
/// <item>start steps of components that became live since (including objects they create on the way);</item>
/// <item>UI: button presses and clicks;</item>
/// <item>each-frame steps;</item>
/// <item>pointer hover ("pointer over" / "pointer leaves");</item>
/// <item>routines, resumed in the order they were started;</item>
/// <item>tweens (game time) and delayed calls (real time);</item>
/// <item>physics: bodies move, trigger contacts are delivered;</item>
/// <item>particles;</item>
/// <item>destroys asked for during the frame, then the end-of-frame save of the settings store.</item>
/// </list>
/// </remarks>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    // Live behaviours with an each-frame step and with a GUI step, in the order they first became live. Those that
    // are no longer live are swept out at the end of the frame, and only when one went out of play.
    private readonly List<Behaviour> _updating = new();
    private readonly List<Behaviour> _gui = new();
    private readonly StepKindCache _stepKinds = new();
    private bool _sweepLiveLists;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Camera> _cameras = new();
    private readonly UiPointerRouter _uiPointer;

    public Scene(SceneServices? services = null)
    {
        services ??= new SceneServices();
        Settings = services.Settings;
        Log = services.Log;
        Haptics = services.Haptics;
        Culture = services.Culture;
        Social = services.Social ?? new LocalSocialSdk(Log);
        Analytics = services.Analytics ?? new LocalAnalyticsSdk(Log);
        Random = new Random(services.RandomSeed);
        Time = new GameTime();
        Input = new PointerInput(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenSystem();
        Physics = new PhysicsWorld(this);
        _uiPointer = new UiPointerRouter(this);
    }

    public ISettingsStore Settings { get; }
    public Log Log { get; }
    public IHaptics Haptics { get; }
    public CultureInfo Culture { get; }
    public ISocialSdk Social { get; }
    public IAnalyticsSdk Analytics { get; }

    /// <summary>The scene's own random numbers, seeded by the host, so a run can be repeated.</summary>
    public Random Random { get; }

    public GameTime Time { get; }
    public PointerInput Input { get; }
    public RoutineRunner Routines { get; }
    public TweenSystem Tweens { get; }
    public PhysicsWorld Physics { get; }

    public LiveSet<MeshRenderer> Renderers { get; } = new();
    public LiveSet<WorldText> WorldTexts { get; } = new();
    public LiveSet<Canvas> Canvases { get; } = new();
    public LiveSet<UiButton> Buttons { get; } = new();
    public LiveSet<ParticleEffect> Particles { get; } = new();

    /// <summary>Live virtual cameras, the most recently enabled or raised last.</summary>
    public LiveSet<VirtualCamera> VirtualCameras { get; } = new();

    /// <summary>The sky drawn behind the world.</summary>
    public SkyMaterial? Sky { get; set; }

    /// <summary>Called for UI sounds (a click); the desktop plays them.</summary>
    public Action<UiSound>? Audio { get; set; }

    public bool IsLoaded { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The first live camera marked main, or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
            {
                if (c.IsMain)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Number of live components with an each-frame step (for diagnostics).</summary>
    public int LiveComponentCount => _updating.Count;

    // Objects ------------------------------------------------------------------------------------

    /// <summary>Makes a new object under <paramref name="parent"/> (or at the root). It wakes at once when its parent is live.</summary>
    public SceneObject CreateObject(string name, SceneNode? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null)
        {
            AddRoot(obj);
            RefreshLiveState(obj);
        }
        else
        {
            obj.Node.SetParent(parent, keepWorld: false);
        }
        return obj;
    }

    /// <summary>Copies a template under <paramref name="parent"/>; the template's pose is taken relative to that parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneNode? parent = null)
    {
        var obj = new SceneObject(this, template.Name) { Suspended = true };
        if (parent == null)
        {
            AddRoot(obj);
        }
        else
        {
            obj.Node.SetParent(parent, keepWorld: false);
        }
        template.Build(obj);
        if (!template.StartsActive)
        {
            obj.SetActive(false);
        }
        obj.Suspended = false;
        RefreshLiveState(obj);
        return obj;
    }

    /// <summary>Wakes everything built so far: creation and enable steps, roots in the order they were made.</summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }
        IsLoaded = true;
        for (var i = 0; i < _roots.Count; i++)
        {
            RefreshLiveState(_roots[i]);
        }
    }

    /// <summary>The object and its children leave play at the end of the frame; from now on they are not stepped.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroying)
        {
            return;
        }
        MarkDestroying(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.IsDestroying = true;
        foreach (var child in obj.Node.Children)
        {
            MarkDestroying(child.Owner);
        }
    }

    internal bool IsRoot(SceneObject obj) => obj.Node.Parent == null && obj.InRoots;

    private void AddRoot(SceneObject obj)
    {
        if (!obj.InRoots)
        {
            obj.InRoots = true;
            _roots.Add(obj);
        }
    }

    private void RemoveRoot(SceneObject obj)
    {
        if (obj.InRoots)
        {
            obj.InRoots = false;
            _roots.Remove(obj);
        }
    }

    internal void OnHierarchyChanged(SceneObject obj)
    {
        Physics.OnHierarchyChanged(obj);
        if (obj.Node.Parent == null)
        {
            AddRoot(obj);
        }
        else
        {
            RemoveRoot(obj);
        }
        RefreshLiveState(obj);
    }

    internal void OnComponentAdded(SceneObject obj, Behaviour component)
    {
        if (!obj.Awake)
        {
            return;
        }
        Create(component);
        if (obj.WasLive && component.Enabled && !obj.IsDestroying)
        {
            SetLive(component, true);
        }
    }

    internal void RefreshComponent(Behaviour component)
    {
        if (!component.Created)
        {
            return;
        }
        SetLive(component, component.Owner.WasLive && component.Enabled);
    }

    /// <summary>Brings the object and its subtree to their current live state, running creation, enable and disable steps.</summary>
    internal void RefreshLiveState(SceneObject obj)
    {
        var live = obj.CanWake && obj.ActiveInHierarchy;
        if (live && !obj.Awake)
        {
            obj.Awake = true;
            obj.WasLive = true;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                Create(c);
                // A duplicate singleton destroys itself in its creation step; it is never enabled.
                if (obj.WasLive && c.Enabled && !obj.IsDestroying)
                {
                    SetLive(c, true);
                }
            }
        }
        else if (obj.Awake && live != obj.WasLive)
        {
            obj.WasLive = live;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Created && c.Enabled)
                {
                    SetLive(c, live && obj.WasLive);
                }
            }
            if (!live)
            {
                Routines.StopAllOf(obj);
            }
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshLiveState(children[i].Owner);
        }
    }

    private static void Create(Behaviour c)
    {
        if (c.Created)
        {
            return;
        }
        c.Created = true;
        c.OnCreate();
    }

    private void SetLive(Behaviour c, bool live)
    {
        if (c.Live == live || c.IsDestroyed)
        {
            return;
        }
        c.Live = live;
        if (live)
        {
            if (!c.InLiveList)
            {
                if (c.Steps == StepKinds.Unknown)
                {
                    c.Steps = _stepKinds.Of(c);
                }
                if ((c.Steps & StepKinds.Update) != 0)
                {
                    _updating.Add(c);
                }
                if ((c.Steps & StepKinds.Gui) != 0)
                {
                    _gui.Add(c);
                }
                // A behaviour with neither step is in no list and never needs one.
                c.InLiveList = c.Steps != StepKinds.None;
            }
            if (!c.Started && !c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
            c.OnEnable();
        }
        else
        {
            _sweepLiveLists |= c.InLiveList;
            c.OnDisable();
        }
    }

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);

    // Dispatch from physics ---------------------------------------------------------------------------

    /// <summary>Hands a physics callback to every live component of <paramref name="target"/>; <paramref name="other"/> is the collider it touched.</summary>
    internal void Dispatch(SceneObject target, PhysicsCallback callback, Collider? other = null)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked for each component: an earlier one may destroy the object.
            if (!c.Live || target.IsDestroying)
            {
                continue;
            }
            switch (callback)
            {
                case PhysicsCallback.TriggerContact:
                    c.OnTriggerContact(other!);
                    break;
                case PhysicsCallback.PointerOver:
                    c.OnPointerOver();
                    break;
                case PhysicsCallback.PointerLeave:
                    c.OnPointerLeave();
                    break;
            }
        }
    }

    // The frame ----------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds, in the order given on the class.</summary>
    public void Step(float frameTime)
    {
        if (!IsLoaded)
        {
            Load();
        }
        Time.Advance(frameTime);
        Input.Latch();
        RunStarts();
        _uiPointer.Process();

        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updating[i];
            if (b.Live && b.Started && !b.Owner.IsDestroying)
            {
                b.OnUpdate();
            }
        }

        Physics.UpdatePointerHover();
        Routines.Update();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Physics.Step(Time.DeltaTime);
        for (var i = Particles.Count - 1; i >= 0; i--)
        {
            var p = Particles[i];
            p.Simulate(Time.DeltaTime);
            if (!p.IsPlaying)
            {
                Particles.Remove(p);
            }
        }
        RunDestroys();
        CompactLiveList();
        Settings.Flush();
    }

    /// <summary>The button drawn topmost under a screen point, unless a pointer-blocking image covers it.</summary>
    public UiButton? TopmostButtonAt(Vector2 screenPoint) => _uiPointer.TopmostButtonAt(screenPoint);

    /// <summary>Runs the GUI pass of every live component into <paramref name="gui"/> (the host draws it).</summary>
    public void RunGui(GuiContext gui)
    {
        gui.Clear();
        var count = _gui.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _gui[i];
            if (b.Live && b.Started && !b.Owner.IsDestroying)
            {
                b.OnGui(gui);
            }
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (c.Live && !c.Started && !c.Owner.IsDestroying)
            {
                c.Started = true;
                c.OnStart();
            }
        }
        _pendingStart.Clear();
    }

    private void RunDestroys()
    {
        // Destroys asked for by OnDisable or OnDestroyed steps run in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsDestroyed)
            {
                continue;
            }
            MarkDestroyed(obj);
            RefreshLiveState(obj);
            NotifyDestroyed(obj);
            obj.Node.DetachForDestroy();
            RemoveRoot(obj);
            Tweens.OnObjectDestroyed();
        }
        _destroyQueue.Clear();
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Node.Children)
        {
            MarkDestroyed(child.Owner);
        }
    }

    private void NotifyDestroyed(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c.Created && !c.IsDestroyed)
            {
                c.OnDestroyed();
            }
            c.IsDestroyed = true;
        }
        foreach (var child in obj.Node.Children)
        {
            NotifyDestroyed(child.Owner);
        }
    }

    private void CompactLiveList()
    {
        if (!_sweepLiveLists)
        {
            return;
        }
        _sweepLiveLists = false;
        ListCompaction.Compact(_updating, default(LeftPlay));
        ListCompaction.Compact(_gui, default(LeftPlay));
    }

    private readonly struct LeftPlay : ICompactionRule<Behaviour>
    {
        public bool Keeps(Behaviour item) => item.Live;

        public void Dropped(Behaviour item) => item.InLiveList = false;
    }
}
