namespace KivUtility.Pool;

/// <summary>
/// A typed pool for one item name. The derived pool <typeparamref name="P"/> makes the items; the pool lists
/// the items it has handed out.
/// </summary>
public abstract class BasePool<T, P>
    where T : class, IPoolObject
    where P : BasePool<T, P>
{
    protected BasePool(string poolName, string itemName)
    {
        PoolName = poolName;
        ItemName = itemName;
        Items = [];
        Pool = ObjectPool.GetPool(poolName, CreateObj, OnRefresh, OnRelease, OnDestroy);
    }

    /// <summary>Handed out and not given back yet, each once, in the order handed out.</summary>
    public List<T> Items { get; private set; }

    public string PoolName { get; private set; }

    public string ItemName { get; private set; }

    public ObjectPool Pool { get; private set; }

    /// <summary>A new pool made through <typeparamref name="P"/>'s public constructor (poolName, itemName).</summary>
    public static P GetPool(string poolName, string itemName) => PoolFactory.Create<P>(poolName, itemName);

    public T? GetObject(object[]? args)
    {
        var item = Pool.GetObject<T>(ItemName, args);
        if (item is not null && !Items.Contains(item))
        {
            Items.Add(item);
        }

        return item;
    }

    public void RecycleObj(T obj)
    {
        if (obj is null)
        {
            return;
        }

        Items.Remove(obj);
        Pool.Recycle(ItemName, obj);
    }

    /// <summary>Releases and destroys the handed-out items through their own operations, then destroys the idle ones.</summary>
    public void ClearAll()
    {
        foreach (var item in Items.ToArray())
        {
            item.Release();
            item.Destroy();
        }

        Items.Clear();
        Pool.ClearAll();
    }

    protected abstract object? CreateObj(object[]? args);

    protected virtual void OnRelease(object item)
    {
        if (item is T t)
        {
            t.Release();
        }
    }

    protected virtual void OnDestroy(object item)
    {
        if (item is T t)
        {
            t.Destroy();
        }
    }

    protected void OnRefresh(object? item, object[]? args)
    {
        if (item is T t)
        {
            t.Refresh(args);
        }
    }
}
