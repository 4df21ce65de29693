namespace KivUtility.Pool;

/// <summary>
/// Idle objects kept by item name, one first-in first-out queue per name, worked through the callbacks
/// given at creation. The pool knows only its idle objects; the ones it hands out belong to the caller.
/// </summary>
public class ObjectPool
{
    private int _capacity;
    private readonly string? _name;
    private readonly RefreshObject? _refresh;
    private readonly CreateFunc? _createFunc;
    private readonly Action<object>? _release;
    private readonly Action<object>? _destroy;

    /// <summary>The idle objects by item name, in the order the names were added.</summary>
    protected readonly Dictionary<string, Queue<object>> _pools = [];

    public ObjectPool()
    {
    }

    private ObjectPool(string name, CreateFunc? create, RefreshObject? refresh, Action<object>? release, Action<object>? destroy)
    {
        _name = name;
        _createFunc = create;
        _refresh = refresh;
        _release = release;
        _destroy = destroy;
    }

    public string? Name => _name;

    /// <summary>Always a new pool: pools are not registered, so two pools of one name share nothing.</summary>
    public static ObjectPool GetPool(string name, CreateFunc? create, RefreshObject? refresh, Action<object>? release, Action<object>? destroy) =>
        new(name, create, refresh, release, destroy);

    /// <summary>The most idle objects <see cref="Recycle"/> keeps per item name; 0 means no limit. Longer queues are not shortened.</summary>
    public void SetCapacity(int capacity) => _capacity = capacity;

    /// <summary>
    /// The oldest idle object of <paramref name="name"/>, or a new one from the create callback (not queued);
    /// refreshed either way; null when it is not a <typeparamref name="T"/>.
    /// </summary>
    public T? GetObject<T>(string name, object[]? args) where T : class
    {
        object? obj;
        if (name is not null && _pools.TryGetValue(name, out var queue) && queue.Count > 0)
        {
            obj = queue.Dequeue();
        }
        else
        {
            obj = _createFunc?.Invoke(args);
        }

        _refresh?.Invoke(obj, args);
        return obj as T;
    }

    /// <summary>
    /// Releases the object and queues it under <paramref name="name"/>; when that queue is full the object is
    /// destroyed instead. A null name or object is ignored.
    /// </summary>
    public void Recycle(string name, object obj)
    {
        if (name is null || obj is null)
        {
            return;
        }

        _release?.Invoke(obj);
        if (!_pools.TryGetValue(name, out var queue))
        {
            queue = new Queue<object>();
            _pools.Add(name, queue);
        }

        if (_capacity != 0 && queue.Count >= _capacity)
        {
            _destroy?.Invoke(obj);
            return;
        }

        queue.Enqueue(obj);
    }

    /// <summary>Destroys the idle objects of one name, oldest first, and forgets the name; an empty queue stays.</summary>
    public void ClearClass(string name)
    {
        if (name is null || !_pools.TryGetValue(name, out var queue) || queue.Count == 0)
        {
            return;
        }

        DestroyAll(queue);
        _pools.Remove(name);
    }

    /// <summary>Destroys every idle object, name by name in table order and oldest first, then empties the table.</summary>
    public void ClearAll()
    {
        // The queues are taken out first: a destroy callback that gives an object back to this pool then
        // fills a fresh queue instead of the one being emptied (which would never empty) or changing the
        // table under the walk.
        var queues = _pools.Values.ToList();
        _pools.Clear();
        foreach (var queue in queues)
        {
            DestroyAll(queue);
        }
    }

    // Objects leave the queue before their destroy callback runs, so a callback that throws never sees
    // an object destroyed twice when the clear is tried again.
    private void DestroyAll(Queue<object> queue)
    {
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            _destroy?.Invoke(obj);
        }
    }
}
