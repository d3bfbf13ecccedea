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
/// Who wakes, sleeps, starts and is destroyed, and when, is kept apart in <see cref="Core.Lifetime"/>; this class
/// holds the services and runs the frame.
/// </remarks>
public sealed class Scene
{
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
        Lifetime = new Lifetime(this);
    }

    internal Lifetime Lifetime { get; }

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

    /// <summary>
    /// Set by a host that draws nothing (a headless run): work that only shows, such as particles, floating texts
    /// and pulses, is then left out. What the game does and saves is the same either way.
    /// </summary>
    public bool NothingDraws { get; set; }

    public IReadOnlyList<SceneObject> Roots => Lifetime.Roots;

    /// <summary>The first live camera marked main, or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            // Asked for by every ray from the pointer; found again only after a camera came, went or changed its mark.
            if (!_mainCameraKnown)
            {
                _mainCamera = null;
                foreach (var c in _cameras)
                {
                    if (c.IsMain)
                    {
                        _mainCamera = c;
                        break;
                    }
                }
                _mainCameraKnown = true;
            }
            return _mainCamera;
        }
    }

    private Camera? _mainCamera;
    private bool _mainCameraKnown;

    internal void ForgetMainCamera() => _mainCameraKnown = false;

    /// <summary>Number of live components with an each-frame step (for diagnostics).</summary>
    public int LiveComponentCount => Lifetime.Updating.Count;

    // Objects ------------------------------------------------------------------------------------

    /// <summary>Makes a new object under <paramref name="parent"/> (or at the root). It wakes at once when its parent is live.</summary>
    public SceneObject CreateObject(string name, SceneNode? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null)
        {
            Lifetime.AddRoot(obj);
            Lifetime.RefreshLiveState(obj);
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
            Lifetime.AddRoot(obj);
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
        Lifetime.RefreshLiveState(obj);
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
        var roots = Lifetime.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Lifetime.RefreshLiveState(roots[i]);
        }
    }

    /// <summary>The object and its children leave play at the end of the frame; from now on they are not stepped.</summary>
    public void Destroy(SceneObject obj) => Lifetime.RequestDestroy(obj);

    internal void OnHierarchyChanged(SceneObject obj)
    {
        Physics.OnHierarchyChanged(obj);
        Lifetime.OnHierarchyChanged(obj);
    }

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
            _mainCameraKnown = false;
        }
    }

    internal void UnregisterCamera(Camera camera)
    {
        _cameras.Remove(camera);
        _mainCameraKnown = false;
    }

    // Dispatch from physics ---------------------------------------------------------------------------

    /// <summary>Hands a physics callback to every live component of <paramref name="target"/>; <paramref name="other"/> is the collider it touched.</summary>
    internal static void Dispatch(SceneObject target, PhysicsCallback callback, Collider? other = null)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked for each component: an earlier one may destroy the object.
            if (!c.IsLive || target.IsDestroyRequested)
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
        Lifetime.RunStarts();
        _uiPointer.Process();

        // Behaviours that become live during this walk wait for the next frame.
        var updating = Lifetime.Updating;
        var count = updating.Count;
        for (var i = 0; i < count; i++)
        {
            var b = updating[i];
            if (b.IsLive && b.Started && !b.Owner.IsDestroyRequested)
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
        Lifetime.RunDestroys();
        Lifetime.CompactLiveLists();
        Settings.Flush();
    }

    /// <summary>The button drawn topmost under a screen point, unless a pointer-blocking image covers it.</summary>
    public UiButton? TopmostButtonAt(Vector2 screenPoint) => _uiPointer.TopmostButtonAt(screenPoint);

    /// <summary>
    /// Lays a frozen scene out for <see cref="PointerInput.ScreenSize"/> again without stepping it: every live
    /// <see cref="IScreenLayout"/> behaviour, by its order. Nothing else runs and no time passes; a host calls it
    /// when its window is resized while the scene stands still.
    /// </summary>
    public void LayOut()
    {
        _layouts.Clear();
        foreach (var root in Roots)
        {
            root.GetComponentsInChildren(_layouts);
        }
        _layouts.Sort(static (a, b) => a.LayoutOrder.CompareTo(b.LayoutOrder));
        foreach (var layout in _layouts)
        {
            layout.LayOut();
        }
        _layouts.Clear();
    }

    private readonly List<IScreenLayout> _layouts = new();

    /// <summary>Runs the GUI pass of every live component into <paramref name="gui"/> (the host draws it).</summary>
    public void RunGui(GuiContext gui)
    {
        gui.Clear();
        var list = Lifetime.Gui;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsLive && b.Started && !b.Owner.IsDestroyRequested)
            {
                b.OnGui(gui);
            }
        }
    }
}
