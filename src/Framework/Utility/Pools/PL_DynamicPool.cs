namespace Pelmora.Utility;

/// <summary>A pool of objects with a fixed capacity that hands out waiting objects first.</summary>
/// <remarks>
/// <para>A <see cref="Get()"/> takes the most recently returned waiting object, else makes a new one
/// while the pool holds fewer than <see cref="Capacity"/>, else (when allowed) takes back the
/// object handed out longest ago without passing it to the recycle hook. An object is in at most
/// one of the two lists and <see cref="Count"/> never exceeds the capacity.</para>
/// <para>After <see cref="Clear"/> the pool is finished; its owner builds a new one. Main thread only;
/// getting and recycling allocate nothing once the lists have grown.</para>
/// </remarks>
public sealed class PL_DynamicPool<T>
    where T : class
{
    private readonly int _capacity;
    private readonly Func<T>? _createFunction;
    private readonly Action<T>? _destroyFunction;
    private readonly Action<T>? _onGet;
    private readonly Action<T>? _onRecycle;
    private List<T> _actives = [];
    private List<T> _inactives = [];

    /// <summary>Outcome of a <see cref="Get(out GetResult)"/>.</summary>
    public enum GetResult
    {
        /// <summary>A new object was made.</summary>
        NewObjectCreated = 0,

        /// <summary>A waiting object was handed out.</summary>
        InactiveRecycled = 1,

        /// <summary>The pool was full and took back its oldest active object.</summary>
        ActiveRecycled = 2,

        /// <summary>Nothing could be handed out.</summary>
        Failed = 3,
    }

    /// <summary>Makes the pool and min(<paramref name="capacity"/>, <paramref name="backlog"/>) waiting objects.</summary>
    /// <param name="capacity">Most objects ever held, active and waiting together; a negative capacity makes a pool that always fails.</param>
    /// <param name="backlog">Objects made in advance; each passes through <paramref name="onRecycle"/>.</param>
    /// <param name="createFunction">Makes a new object.</param>
    /// <param name="destroyFunction">Destroys an object for good.</param>
    /// <param name="onGet">Runs on every object handed out; optional.</param>
    /// <param name="onRecycle">Runs on every object taken back and on objects made in advance; optional.</param>
    public PL_DynamicPool(int capacity, int backlog, Func<T> createFunction, Action<T> destroyFunction, Action<T>? onGet = null, Action<T>? onRecycle = null)
    {
        _capacity = capacity;
        if (capacity < 0)
        {
            return;
        }

        _createFunction = createFunction;
        _destroyFunction = destroyFunction;
        _onGet = onGet;
        _onRecycle = onRecycle;
        var made = Math.Min(capacity, backlog);

        // The objects made in advance can all be handed out without growing the lists.
        _actives.EnsureCapacity(made);
        _inactives.EnsureCapacity(made);
        for (var i = 0; i < made; i++)
        {
            var o = createFunction();
            _inactives.Add(o);
            onRecycle?.Invoke(o);
        }
    }

    /// <summary>Whether a full pool takes back its oldest active object on <see cref="Get()"/>.</summary>
    public bool AllowRecyclingActiveObjectsWhenFull { get; set; } = true;

    /// <summary>Objects held, active and waiting.</summary>
    public int Count => _actives.Count + _inactives.Count;

    /// <summary>Objects handed out.</summary>
    public int ActivesCount => _actives.Count;

    /// <summary>Objects waiting.</summary>
    public int InactivesCount => _inactives.Count;

    /// <summary>The capacity given at construction.</summary>
    public int Capacity => _capacity;

    /// <summary>True when <see cref="Count"/> equals the capacity.</summary>
    public bool IsFull => Count == _capacity;

    /// <summary>A new array of the active objects, oldest first.</summary>
    public T[] Actives => [.. _actives];

    /// <summary>The active object at <paramref name="index"/> (0 the oldest), without copying the list.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="ActivesCount"/>.</exception>
    public T ActiveAt(int index) => _actives[index];

    /// <summary>An object, or null when none can be handed out.</summary>
    public T? Get() => Get(out _);

    /// <summary>An object, or null; <paramref name="result"/> tells where it came from.</summary>
    public T? Get(out GetResult result)
    {
        T o;
        if (_createFunction is null)
        {
            result = GetResult.Failed;
            return null;
        }

        if (_inactives.Count > 0)
        {
            o = _inactives[^1];
            _inactives.RemoveAt(_inactives.Count - 1);
            result = GetResult.InactiveRecycled;
        }
        else if (Count < _capacity)
        {
            o = _createFunction();
            result = GetResult.NewObjectCreated;
        }
        else if (AllowRecyclingActiveObjectsWhenFull && _actives.Count > 0)
        {
            o = _actives[0];
            _actives.RemoveAt(0);
            result = GetResult.ActiveRecycled;
        }
        else
        {
            result = GetResult.Failed;
            return null;
        }

        _actives.Add(o);
        _onGet?.Invoke(o);
        return o;
    }

    /// <summary>Takes an active object back; an object that is not active is ignored.</summary>
    public void Recycle(T o)
    {
        if (!_actives.Remove(o))
        {
            return;
        }

        _inactives.Add(o);
        _onRecycle?.Invoke(o);
    }

    /// <summary>Takes every active object back, newest first, so the oldest ends up on top of the waiting list.</summary>
    public void RecycleAll()
    {
        while (_actives.Count > 0)
        {
            Recycle(_actives[^1]);
        }
    }

    /// <summary>Destroys an object of the pool and forgets it; an unknown object is ignored.</summary>
    public void Remove(T o)
    {
        if (_inactives.Remove(o) || _actives.Remove(o))
        {
            _destroyFunction?.Invoke(o);
        }
    }

    /// <summary>Destroys every object, active ones first; the pool is finished afterwards.</summary>
    public void Clear()
    {
        var actives = _actives;
        var inactives = _inactives;
        _actives = [];
        _inactives = [];
        foreach (var o in actives)
        {
            _destroyFunction?.Invoke(o);
        }

        foreach (var o in inactives)
        {
            _destroyFunction?.Invoke(o);
        }
    }

    /// <summary>Whether <paramref name="o"/> is handed out.</summary>
    public bool IsActive(T o) => _actives.Contains(o);
}
