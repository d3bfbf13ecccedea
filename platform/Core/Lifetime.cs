using System.Diagnostics.CodeAnalysis;

namespace DripGarden.Platform.Core;

/// <summary>
/// The scene's lifetime bookkeeping: which objects are roots, who wakes, sleeps, starts and is destroyed, and the
/// lists the frame walks. It decides when a life moves; <see cref="LifeMoves"/> makes the move.
/// </summary>
/// <remarks>
/// Lists the frame walks are never changed under it: starts and destroys are queued and run at fixed points of
/// the frame, and behaviours that leave play stay in the live lists, skipped, until the sweep at the frame's end.
/// </remarks>
internal sealed class Lifetime
{
    private readonly Scene _scene;
    private readonly List<SceneObject> _roots = new();
    // Live behaviours with an each-frame step and with a GUI step, in the order they first became live. Those that
    // are no longer live are swept out at the end of the frame, and only when one went out of play.
    private readonly List<Behaviour> _updating = new();
    private readonly List<Behaviour> _gui = new();
    private readonly StepKindCache _stepKinds = new();
    private bool _sweepLiveLists;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();

    internal Lifetime(Scene scene)
    {
        _scene = scene;
    }

    internal IReadOnlyList<SceneObject> Roots => _roots;
    internal List<Behaviour> Updating => _updating;
    internal List<Behaviour> Gui => _gui;

    // Roots -------------------------------------------------------------------------------------------

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Reads the flag this lifetime's AddRoot and RemoveRoot keep for its own roots.")]
    internal bool IsRoot(SceneObject obj) => obj.Node.Parent == null && obj.InRoots;

    internal void AddRoot(SceneObject obj)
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

    // Waking and sleeping -------------------------------------------------------------------------------

    internal void OnComponentAdded(SceneObject obj, Behaviour component)
    {
        // A destroyed object wakes nothing new.
        if (!obj.Awake || obj.IsBeingDestroyed || obj.IsDestroyed)
        {
            return;
        }
        Create(component);
        if (obj.IsLive && component.Enabled && !obj.IsDestroyRequested)
        {
            SetLive(component, true);
        }
    }

    internal void RefreshComponent(Behaviour component)
    {
        if (component.State == LifeState.New)
        {
            return;
        }
        SetLive(component, component.Owner.IsLive && component.Enabled);
    }

    /// <summary>Brings the object and its subtree to their current live state, running creation, enable and disable steps.</summary>
    internal void RefreshLiveState(SceneObject obj)
    {
        var live = obj.CanWake && obj.ActiveInHierarchy;
        if (live && !obj.Awake)
        {
            LifeMoves.Wake(obj);
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                Create(c);
                // A duplicate singleton destroys itself in its creation step; it is never enabled.
                if (obj.IsLive && c.Enabled && !obj.IsDestroyRequested)
                {
                    SetLive(c, true);
                }
            }
        }
        else if (obj.Awake && live != obj.IsLive)
        {
            LifeMoves.SetLive(obj, live);
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.State != LifeState.New && c.Enabled)
                {
                    SetLive(c, live && obj.IsLive);
                }
            }
            if (!live)
            {
                _scene.Routines.StopAllOf(obj);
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
        if (c.State != LifeState.New)
        {
            return;
        }
        LifeMoves.Create(c);
        c.OnCreate();
    }

    private void SetLive(Behaviour c, bool live)
    {
        if (!LifeMoves.SetLive(c, live))
        {
            return;
        }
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

    // Starting ----------------------------------------------------------------------------------------------

    /// <summary>Start steps of every behaviour that became live since the last pass, in that order.</summary>
    internal void RunStarts()
    {
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (c.IsLive && !c.Started && !c.Owner.IsDestroyRequested)
            {
                c.Started = true;
                c.OnStart();
            }
        }
        _pendingStart.Clear();
    }

    // Destroying --------------------------------------------------------------------------------------------

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyRequested)
        {
            return;
        }
        MarkDestroying(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.DestroyRequested = true;
        foreach (var child in obj.Node.Children)
        {
            MarkDestroying(child.Owner);
        }
    }

    /// <summary>Takes out every object whose destroy was asked for this frame, with its subtree.</summary>
    internal void RunDestroys()
    {
        // Destroys asked for by OnDisable or OnDestroyed steps run in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsBeingDestroyed || obj.IsDestroyed)
            {
                continue;
            }
            BeginDestroy(obj);
            RefreshLiveState(obj);
            NotifyDestroyed(obj);
            obj.Node.DetachForDestroy();
            RemoveRoot(obj);
            _scene.Tweens.OnObjectDestroyed();
        }
        _destroyQueue.Clear();
    }

    // The whole subtree is taken before any disable step runs, so nothing in it can wake again meanwhile.
    private static void BeginDestroy(SceneObject obj)
    {
        LifeMoves.BeginDestroy(obj);
        foreach (var child in obj.Node.Children)
        {
            BeginDestroy(child.Owner);
        }
    }

    private static void NotifyDestroyed(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c.State is not (LifeState.New or LifeState.Destroyed))
            {
                LifeMoves.BeginDestroy(c);
                c.OnDestroyed();
            }
            LifeMoves.EndDestroy(c);
        }
        if (obj.State == LifeState.Destroying)
        {
            LifeMoves.EndDestroy(obj);
        }
        foreach (var child in obj.Node.Children)
        {
            NotifyDestroyed(child.Owner);
        }
    }

    // Sweeping ----------------------------------------------------------------------------------------------

    /// <summary>Drops from the live lists the behaviours that left play during the frame.</summary>
    internal void CompactLiveLists()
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
        public bool Keeps(Behaviour item) => item.IsLive;

        public void Dropped(Behaviour item) => item.InLiveList = false;
    }
}
