/*
 * Tests pools of scene components: where items hang in the scene, in which order they are reused,
 * and when Refresh, Release and Destroy are called. GetObject places an item under ShowRoot and
 * refreshes it; RecycleObj moves it under HideRoot, far from the origin, and releases it. Bullet
 * writes each call with its current parent into its pool's log, so the tests can check both the
 * sequence and the place. Every test has its own TestEngine, disposed afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using KivUtility.Pool;

namespace Utility.Tests.Pool;

[Collection("Engine")]
public sealed class BaseMonoPoolTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public sealed class Bullet : Behaviour, IPoolObject
    {
        public List<string> Log { get; set; } = [];

        public void Refresh(object[]? args) => Log.Add($"refresh {Name} under {Transform.Parent?.Name}");

        public void Release() => Log.Add($"release {Name} under {Transform.Parent?.Name}");

        public void Destroy()
        {
            Log.Add($"destroy {Name}");
            // Destroys at once, so tests can check IsDestroyed without running a frame.
            DestroyImmediate(SceneObject);
        }
    }

    public sealed class BulletPool : BaseMonoPool<Bullet, BulletPool>
    {
        private int _made;

        public BulletPool(string poolName, string itemName)
            : base(poolName, itemName)
        {
        }

        public List<string> Log { get; } = [];

        protected override object? CreateObj(object[]? args)
        {
            // Names count up per pool, so a new number reveals a newly made item and an old one a
            // reused item.
            var bullet = new SceneObject("b" + ++_made).AddComponent<Bullet>();
            bullet.Log = Log;
            return bullet;
        }
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_pool_roots_hang_under_the_shared_root_and_survive_scene_loads()
    {
        var pool = BulletPool.GetPool("Bullets", "bullet");
        pool.GetObject(null);

        var root = SceneObject.Find(PoolRootTool.POOLNAME)!;
        var poolRoot = root.Transform.Find("@Bullets")!;
        var hide = poolRoot.Find(PoolRoot.HideROOTNAME)!;
        Assert.Same(root, PoolRootTool.Root);
        Assert.NotNull(poolRoot.Find(PoolRoot.SHOWROOTNAME));
        Assert.Equal(new Vector3(PoolRoot.FARDIS, 0, 0), hide.LocalPosition);
        Assert.Equal(SceneManager.KeptSceneName, root.Scene!.Name);

        // The shared root lives in the kept scene, so loading another scene must leave it and the
        // pool roots below it alone.
        SceneManager.LoadEmptyScene("Next");

        Assert.False(root.IsDestroyed);
        Assert.Same(root, SceneObject.Find(PoolRootTool.POOLNAME));
    }

    [Fact]
    public void Pools_of_one_pool_name_share_the_roots_but_not_the_idle_items()
    {
        var first = BulletPool.GetPool("Bullets", "bullet");
        var second = BulletPool.GetPool("Bullets", "bullet");
        var shared = new PoolRoot("Bullets");
        var bullet = first.GetObject(null)!;
        first.RecycleObj(bullet);

        Assert.Single(PoolRootTool.Root.Transform.Children);
        Assert.Same(shared.HideRoot, bullet.Transform.Parent!.SceneObject);
        // Both pools use the same roots, but the second cannot see the first one's idle bullet and
        // makes its own.
        Assert.NotSame(bullet, second.GetObject(null));
        Assert.Same(bullet, first.GetObject(null));
    }

    [Fact]
    public void An_existing_root_of_the_pool_name_is_found_and_its_hide_root_put_far_away()
    {
        // Built by hand with the names PoolRoot looks for: "@" plus the pool name, and "HideRoot"
        // below it. They must be adopted, not duplicated, and moved into the kept scene.
        var existing = new SceneObject("@Effects");
        var hide = new SceneObject("HideRoot");
        hide.Transform.SetParent(existing.Transform, false);

        var roots = new PoolRoot("Effects");

        Assert.Same(existing, roots.Root);
        Assert.Same(hide, roots.HideRoot);
        Assert.Equal(new Vector3(10000, 0, 0), hide.Transform.LocalPosition);
        Assert.Equal(SceneManager.KeptSceneName, existing.Scene!.Name);
    }

    [Fact]
    public void Handed_out_items_sit_under_ShowRoot_and_idle_ones_under_HideRoot_without_changing_active_flags()
    {
        var pool = BulletPool.GetPool("Bullets", "bullet");
        var bullet = pool.GetObject(null)!;
        bullet.Transform.LocalPosition = new Vector3(3, 4, 5);
        bullet.Transform.LocalScale = new Vector3(2, 2, 2);
        bullet.SceneObject.SetActive(false);

        pool.RecycleObj(bullet);
        Assert.Equal(Vector3.Zero, bullet.Transform.LocalPosition);
        Assert.Equal(Vector3.One, bullet.Transform.LocalScale);
        Assert.False(bullet.SceneObject.ActiveSelf);
        // The local position was reset to zero, so the world position is that of HideRoot. Back
        // under ShowRoot the same zero gives the world origin.
        Assert.Equal(new Vector3(10000, 0, 0), bullet.Transform.Position);

        Assert.Same(bullet, pool.GetObject(null));
        Assert.Equal(Vector3.Zero, bullet.Transform.Position);
        Assert.Equal(["refresh b1 under ShowRoot", "release b1 under HideRoot", "refresh b1 under ShowRoot"], pool.Log);
    }

    [Fact]
    public void Scene_items_come_back_first_in_first_out()
    {
        var pool = BulletPool.GetPool("Bullets", "bullet");
        var a = pool.GetObject(null)!;
        var b = pool.GetObject(null)!;
        pool.RecycleObj(a);
        pool.RecycleObj(b);

        Assert.Same(a, pool.GetObject(null));
        Assert.Same(b, pool.GetObject(null));
        Assert.Equal([a, b], pool.Items);
        // Both idle items are out again, so the empty queue forces a third to be made.
        Assert.Equal("b3", pool.GetObject(null)!.Name);
    }

    [Fact]
    public void At_full_capacity_an_item_moves_under_HideRoot_then_is_released_and_destroyed()
    {
        var pool = BulletPool.GetPool("Bullets", "bullet");
        pool.Pool.SetCapacity(1);
        var a = pool.GetObject(null)!;
        var b = pool.GetObject(null)!;
        // Fills the single idle place, so the next recycled item has nowhere to go and is
        // destroyed after its release.
        pool.RecycleObj(a);
        pool.Log.Clear();

        pool.RecycleObj(b);

        Assert.Equal(["release b2 under HideRoot", "destroy b2"], pool.Log);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void ClearAll_releases_and_destroys_handed_out_items_where_they_are()
    {
        var pool = BulletPool.GetPool("Bullets", "bullet");
        var a = pool.GetObject(null)!;
        var b = pool.GetObject(null)!;
        pool.RecycleObj(b);
        pool.Log.Clear();

        pool.ClearAll();

        // The idle b2 is only destroyed, since it was released when recycled; b1 was still in use
        // and needs both calls.
        Assert.Equal(["release b1 under ShowRoot", "destroy b1", "destroy b2"], pool.Log);
        Assert.True(a.IsDestroyed);
        Assert.Empty(pool.Items);
    }

    [Fact]
    public void An_idle_item_whose_scene_object_was_destroyed_is_handed_out_unchanged_and_dropped_without_a_call()
    {
        var pool = BulletPool.GetPool("Bullets", "bullet");
        var bullet = pool.GetObject(null)!;
        pool.RecycleObj(bullet);
        // Removes the scene side while the pool still holds the C# object. The pool goes on
        // handing it out and tracking it, but skips Refresh, Release and Destroy, so the log stays
        // empty.
        EngineObject.DestroyImmediate(bullet.SceneObject);
        pool.Log.Clear();

        Assert.Same(bullet, pool.GetObject(null));
        Assert.Equal([bullet], pool.Items);
        pool.RecycleObj(bullet);
        pool.ClearAll();

        Assert.Empty(pool.Log);
    }
}
