
namespace _VESKORA_.EventSystem;

/// <summary>The event registry: handlers by event name, called in registration order on the publisher's stack.</summary>
public class TavoManager : Behaviour
{
    public static TavoManager? Instance;

    private readonly Dictionary<string, List<Roaring>> _events = new(StringComparer.Ordinal);

    // One copy array per depth of nested publishes (a handler publishing again goes one deeper), reused for ever.
    private readonly List<Roaring?[]> _copies = new();
    private int _depth;

    /// <summary>Read-only view of the registry, for tests and diagnostics.</summary>
    public IReadOnlyDictionary<string, List<Roaring>> Events => _events;

    protected override void OnCreate()
    {
        if (Instance == null || Instance.Owner.IsBeingDestroyed || Instance.Owner.IsDestroyed)
        {
            Instance = this;
        }
    }

    protected override void OnStart()
    {
        Scene.Time.TargetFrameRate = 60;
    }

    public void Register(string roarName, Roaring roaring)
    {
        if (!_events.TryGetValue(roarName, out var list))
        {
            _events.Add(roarName, new List<Roaring> { roaring });
            return;
        }
        list.Add(roaring);
    }

    /// <summary>Removes the first equal handler. A name never registered fails with the map's not-found error.</summary>
    public void Unregister(string roarName, Roaring roaring)
    {
        var list = _events[roarName];
        if (list.Count == 0)
        {
            _events.Remove(roarName);
            return;
        }
        var index = list.IndexOf(roaring);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    /// <summary>
    /// Calls the handlers registered under the name when the publish began; changes made during the dispatch
    /// count from the next publish. A failing handler stops the dispatch and its error reaches the publisher.
    /// </summary>
    public void Roar(string roarName, object[] args)
    {
        if (!_events.TryGetValue(roarName, out var list))
        {
            return;
        }
        var count = list.Count;
        if (count == 0)
        {
            return;
        }
        // The copy is the bus's own array of this depth, so that a publish allocates nothing once warm.
        if (_depth == _copies.Count)
        {
            _copies.Add(new Roaring?[Math.Max(8, count)]);
        }
        var copy = _copies[_depth];
        if (copy.Length < count)
        {
            copy = new Roaring?[Math.Max(count, copy.Length * 2)];
            _copies[_depth] = copy;
        }
        list.CopyTo(copy!);
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                copy[i]?.Invoke(args);
            }
        }
        finally
        {
            _depth--;
            Array.Clear(copy, 0, count);
        }
    }
}
