using System.Buffers;
using DripGarden.Platform;

namespace _VESKORA_.EventSystem;

/// <summary>The event registry: handlers by event name, called in registration order on the publisher's stack.</summary>
public class TavoManager : Behaviour
{
    public static TavoManager? Instance;

    private readonly Dictionary<string, List<Roaring>> _events = new(StringComparer.Ordinal);

    /// <summary>Read-only view of the registry, for tests and diagnostics.</summary>
    public IReadOnlyDictionary<string, List<Roaring>> Events => _events;

    protected override void OnCreate()
    {
        if (Instance == null || Instance.Owner.IsDestroyed)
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
        // The copy comes from a shared pool so that a publish allocates nothing.
        var copy = ArrayPool<Roaring>.Shared.Rent(count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                copy[i]?.Invoke(args);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Roaring>.Shared.Return(copy);
        }
    }
}
