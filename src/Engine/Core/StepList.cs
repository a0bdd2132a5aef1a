namespace DessertShop.Engine;

/// <summary>
/// The components one step of the loop calls (per-frame, after-frame or physics), holding only those
/// that run: enabled, on an active object, not destroyed and past their first frame. They are kept in
/// the order they joined the scene (<see cref="Component.Order"/>), so a component that stops and runs
/// again takes its old place and a seed plays the same. A step may change the list while it walks it
/// (a component switches another one off or on): one taken out is not called, one put back after the
/// place the walk has reached is called in this same pass, as if it had never left.
/// </summary>
internal sealed class StepList
{
    private Component?[] _items = new Component?[64]; // filled below the count
    private int _count;
    // While a step walks the list: the index of the next component to call; -1 otherwise.
    private int _next = -1;

    public int Count => _count;

    public void Insert(Component c)
    {
        int at = Find(c.Order);
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (at < _count) Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = c;
        _count++;
        if (_next >= 0 && at < _next) _next++;
    }

    public void Remove(Component c)
    {
        int at = Find(c.Order);
        if (at >= _count || _items[at] != c) return;
        _count--;
        if (at < _count) Array.Copy(_items, at + 1, _items, at, _count - at);
        _items[_count] = null;
        if (_next >= 0 && at < _next) _next--;
    }

    /// <summary>Starts a walk; call <see cref="Next"/> until it gives null, then <see cref="End"/>.</summary>
    public void Begin() => _next = 0;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public Component? Next()
    {
        int i = _next;
        if ((uint)i >= (uint)_count) return null;
        _next = i + 1;
        return _items[i];
    }

    public void End() => _next = -1;

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    // The index of the first component whose order is not below the given one.
    private int Find(long order)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid]!.Order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
