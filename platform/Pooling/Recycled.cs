namespace DripGarden.Platform.Pooling;

/// <summary>
/// Storage the engine hands out again once its use is over (a tween, a delayed call, a routine). Its generation
/// grows each time it goes back, so a handle made for an earlier use can tell it is no longer that one's.
/// </summary>
/// <remarks>A class rather than an interface: the handle's check is then a plain field read, also in shared generic code.</remarks>
internal abstract class Recycled
{
    internal int Generation { get; private set; }

    /// <summary>The use is over: every handle made before goes inert.</summary>
    protected void EndGeneration() => Generation++;
}

/// <summary>
/// The generation-checked reference inside every public handle of recycled storage: it reaches the storage only
/// while the storage is still in the use the handle was made for. The default reaches nothing.
/// </summary>
internal readonly struct RecycledRef<T> : IEquatable<RecycledRef<T>> where T : Recycled
{
    private readonly T? _item;
    private readonly int _generation;

    internal RecycledRef(T item)
    {
        _item = item;
        _generation = item.Generation;
    }

    /// <summary>The storage, while it is still in this handle's use; otherwise none.</summary>
    internal T? Target => _item != null && _item.Generation == _generation ? _item : null;

    public bool Equals(RecycledRef<T> other) => ReferenceEquals(_item, other._item) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is RecycledRef<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_item, _generation);
}
