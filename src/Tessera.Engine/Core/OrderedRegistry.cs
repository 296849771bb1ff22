namespace Tessera.Engine.Core;

/// <summary>
/// Items kept in the order they were added, with adding and removing at constant cost whatever the count: a
/// removal leaves a hole that the next read closes. Scenes of tens of thousands of objects are built and taken
/// apart one item at a time, so a list's linear removal would make loading and unloading quadratic.
/// </summary>
internal sealed class OrderedRegistry<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    public int Count => _slotOf.Count;

    /// <summary>The items in order, without holes; the list is the registry's own and changes with it.</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            CloseHoles();
            return _items!;
        }
    }

    public bool Contains(T item) => _slotOf.ContainsKey(item);

    /// <summary>False when the item is already in.</summary>
    public bool Add(T item)
    {
        if (!_slotOf.TryAdd(item, _items.Count)) return false;
        _items.Add(item);
        return true;
    }

    /// <summary>False when the item was not in.</summary>
    public bool Remove(T item)
    {
        if (!_slotOf.Remove(item, out int slot)) return false;
        if (slot == _items.Count - 1)
        {
            _items.RemoveAt(slot);
            return true;
        }
        _items[slot] = null;
        _holes++;
        return true;
    }

    public int IndexOf(T item)
    {
        CloseHoles();
        return _slotOf.TryGetValue(item, out int slot) ? slot : -1;
    }

    private void CloseHoles()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            T? item = _items[i];
            if (item is null) continue;
            _items[kept] = item;
            _slotOf[item] = kept;
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
