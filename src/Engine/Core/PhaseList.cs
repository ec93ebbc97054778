namespace LootReach.Engine;

/// <summary>
/// Components registered for one per-frame call, in registration order. Removal leaves a hole
/// that is compacted after the pass, so a call may enable or disable components safely.
/// </summary>
internal sealed class PhaseList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private bool _holes;

    public int Count => _count;

    public Component? this[int index] => _items[index];

    public void Reserve(int count)
    {
        if (_items.Length < count)
        {
            Array.Resize(ref _items, count);
        }
    }

    public int Add(Component c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count] = c;
        return _count++;
    }

    public void RemoveAt(int slot)
    {
        _items[slot] = null;
        _holes = true;
    }

    /// <summary>Closes the holes; <paramref name="setSlot"/> records each moved component's new slot.</summary>
    public void Compact(Action<Component, int> setSlot)
    {
        if (!_holes)
        {
            return;
        }

        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c is null)
            {
                continue;
            }

            if (w != i)
            {
                _items[w] = c;
                setSlot(c, w);
            }

            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
