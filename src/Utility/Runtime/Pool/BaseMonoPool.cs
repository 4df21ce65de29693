using Engine.Core;
using KivUtility.Extension;

namespace KivUtility.Pool;

/// <summary>
/// A typed pool of behaviour components. Handed-out items hang under the pool's "ShowRoot", idle ones under
/// its "HideRoot" far away; pools with one pool name share these roots. Active flags are never changed.
/// </summary>
public abstract class BaseMonoPool<T, P>
    where T : Behaviour, IPoolObject
    where P : BaseMonoPool<T, P>
{
    private readonly PoolRoot _poolRoot;

    protected BaseMonoPool(string poolName, string itemName)
    {
        PoolName = poolName;
        ItemName = itemName;
        Items = [];
        _poolRoot = new PoolRoot(poolName);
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

    /// <summary>
    /// Releases and destroys the handed-out items where they are, through their own operations, then
    /// destroys the idle ones.
    /// </summary>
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

    /// <summary>Hangs a live item under "HideRoot" (local reset), then releases it.</summary>
    protected virtual void OnRelease(object item)
    {
        if (item is not T t || t.IsMissing())
        {
            return;
        }

        t.SceneObject.ResetParent(_poolRoot.HideRoot);
        t.Release();
    }

    /// <summary>Destroys a live item; an item whose scene object is gone is dropped without a call.</summary>
    protected virtual void OnDestroy(object item)
    {
        if (item is T t && !t.IsMissing())
        {
            t.Destroy();
        }
    }

    /// <summary>Hangs a live item under "ShowRoot" (local reset), then refreshes it.</summary>
    protected void OnRefresh(object? item, object[]? args)
    {
        if (item is not T t || t.IsMissing())
        {
            return;
        }

        t.SceneObject.ResetParent(_poolRoot.ShowRoot);
        t.Refresh(args);
    }
}
