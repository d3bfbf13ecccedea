namespace DripGarden.Platform.Core;

/// <summary>The live components of one kind, for hosts and systems to walk without allocating.</summary>
/// <remarks>
/// Items keep the order they were added in. Pooled objects come and go many times a second, so membership is
/// kept in a set beside the list: adding a member and removing a stranger cost no walk, and a removal looks from
/// the end, where the newest items are.
/// </remarks>
public sealed class LiveSet<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (_members.Add(item))
        {
            _items.Add(item);
        }
    }

    internal void Remove(T item)
    {
        if (!_members.Remove(item))
        {
            return;
        }
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_items[i], item))
            {
                _items.RemoveAt(i);
                return;
            }
        }
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
