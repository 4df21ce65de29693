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

    /// <summary>
    /// Destroys the idle objects of one name, oldest first, and forgets the name; an empty queue stays.
    /// Objects given back to the name while the clear runs are kept in a fresh queue.
    /// </summary>
    /// <exception cref="Exception">A destroy callback failed; every other object was still destroyed.</exception>
    public void ClearClass(string name)
    {
        if (name is null || !_pools.TryGetValue(name, out var queue) || queue.Count == 0)
        {
            return;
        }

        // The queue leaves the table first, so a destroy callback that gives an object back fills a
        // fresh queue instead of the one being emptied, which would then never empty.
        _pools.Remove(name);
        DestroyEach([queue]);
    }

    /// <summary>
    /// Destroys every idle object, name by name in table order and oldest first, then empties the table.
    /// Objects given back while the clear runs are kept.
    /// </summary>
    /// <exception cref="Exception">A destroy callback failed; every other object was still destroyed.</exception>
    public void ClearAll()
    {
        // The queues are taken out first: a destroy callback that gives an object back to this pool then
        // fills a fresh queue instead of the one being emptied (which would never empty) or changing the
        // table under the walk.
        var queues = _pools.Values.ToList();
        _pools.Clear();
        DestroyEach(queues);
    }

    // The queues are out of the table, so an object not destroyed here would be lost for good (a pooled
    // scene object would stay under the hide root): a failing callback does not stop the others. The
    // failure is raised once all are done, the one error itself when there was one.
    private void DestroyEach(List<Queue<object>> queues)
    {
        List<Exception>? failures = null;
        foreach (var queue in queues)
        {
            while (queue.Count > 0)
            {
                var obj = queue.Dequeue();
                try
                {
                    _destroy?.Invoke(obj);
                }
                catch (Exception e)
                {
                    (failures ??= []).Add(e);
                }
            }
        }

        if (failures is [var only])
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(only);
        }

        if (failures is not null)
        {
            throw new AggregateException("Destroy callbacks of the pool failed.", failures);
        }
    }
}
