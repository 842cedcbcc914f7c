using CornerShop.Engine.Core;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// The components of one kind that are enabled on active objects of a scene, kept as they join and leave, so a
/// renderer reads them each frame instead of scanning every component. Order is not kept: leaving swaps the last
/// one into the gap.
/// </summary>
public sealed class DrawableSet<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    /// <summary>Walks the set without allocating (a foreach over the set itself).</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
    }

    internal void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
    }

    internal void Clear()
    {
        _items.Clear();
        _index.Clear();
    }
}
