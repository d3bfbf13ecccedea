namespace DripGarden.Platform.Core;

/// <summary>
/// An object of the scene: a node in the hierarchy with components. It is live (stepped, hearing
/// contacts and pointer callbacks) only while it and all its parents are active and it is part of a loaded scene.
/// Its <see cref="State"/> goes New → Live or Asleep (back and forth) → Destroying → Destroyed; it wakes straight
/// into Live, so it is never Created, and one destroyed before it woke goes from New to Destroying. Its end reads
/// in three steps: <see cref="IsDestroyRequested"/>, then <see cref="IsBeingDestroyed"/>, then <see cref="IsDestroyed"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Node = new SceneNode(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public SceneNode Node { get; }

    /// <summary>Physics layer (0..31), used by ray masks.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "";

    public bool ActiveSelf => _activeSelf;

    /// <summary>Where the object is in its life; only the scene's lifetime bookkeeping moves it.</summary>
    public LifeState State { get; internal set; }

    /// <summary>
    /// Destroy was asked for, of it or of a parent, or the destroy pass took it; from then on it stays so. The object
    /// leaves play at the end of the frame and is no longer stepped meanwhile.
    /// </summary>
    public bool IsDestroyRequested => DestroyRequested || State >= LifeState.Destroying;

    /// <summary>The end-of-frame destroy pass is running its disable and destroyed steps.</summary>
    public bool IsBeingDestroyed => State == LifeState.Destroying;

    /// <summary>Gone for good: the destroy pass is over.</summary>
    public bool IsDestroyed => State == LifeState.Destroyed;

    /// <summary>Set when destroy is asked for, of it or of a parent: the one part of its end that its state does not tell yet.</summary>
    internal bool DestroyRequested { get; set; }

    /// <summary>Set while a template copy is being built, so that nothing wakes before its fields are set.</summary>
    internal bool Suspended { get; set; }

    /// <summary>In the scene's list of roots (kept beside the list so the check walks nothing).</summary>
    internal bool InRoots { get; set; }

    /// <summary>A destroyed object that was live until its behaviours get their disable steps, a moment later in the same pass.</summary>
    internal bool SleepOwed { get; set; }

    /// <summary>It woke once: its behaviours were created.</summary>
    internal bool Awake => State != LifeState.New;

    public IReadOnlyList<Behaviour> Components => _components;

    public bool ActiveInHierarchy => _activeSelf && (Node.Parent == null || Node.Parent.Owner.ActiveInHierarchy);

    internal bool CanWake => !Suspended && !IsBeingDestroyed && !IsDestroyed && (Node.Parent == null ? Scene.IsLoaded && Scene.Lifetime.IsRoot(this) : Node.Parent.Owner.CanWake);

    /// <summary>Live: awake, active with all its parents, and in the loaded scene.</summary>
    public bool IsLive => State == LifeState.Live || SleepOwed;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsBeingDestroyed || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        Scene.Lifetime.RefreshLiveState(this);
    }

    public T AddComponent<T>() where T : Behaviour, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Behaviour
    {
        Attach(component);
        return component;
    }

    private void Attach(Behaviour component)
    {
        if (component.Owner != null)
        {
            throw new InvalidOperationException("A component belongs to one scene object only.");
        }
        component.Owner = this;
        _components.Add(component);
        Scene.Lifetime.OnComponentAdded(this, component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>First component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Node.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                into.Add(t);
            }
        }
        foreach (var child in Node.Children)
        {
            child.Owner.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in Node.Children)
        {
            if (child.Owner.Name == name)
            {
                return child.Owner;
            }
            var deeper = child.Owner.FindChild(name);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
