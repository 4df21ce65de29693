/*
 * Checks pools derived from BasePool by the order of calls their items receive. Each Shell writes
 * its Refresh, Release and Destroy into a list, and a ShellPool passes its own list to the shells
 * it makes, so a test can compare one exact sequence. GetPool builds the pool, GetObject hands
 * items out, RecycleObj takes them back and ClearAll empties the pool. Ids count up per pool, so
 * s1 and s2 name shells in the order they were made. Tests that care only about later calls clear
 * the log first.
 */
using KivUtility.Pool;

namespace Utility.Tests.Pool;

public class BasePoolTests
{
    public sealed class Shell(List<string> log, string id) : IPoolObject
    {
        public string Id { get; } = id;

        /// <summary>
        /// A null argument array is logged as -1, which keeps it apart from an empty one, logged as
        /// 0; [1, 2] gives "refresh s2 2".
        /// </summary>
        public void Refresh(object[]? args) => log.Add($"refresh {Id} {args?.Length ?? -1}");

        public void Release() => log.Add($"release {Id}");

        public void Destroy() => log.Add($"destroy {Id}");
    }

    public sealed class ShellPool : BasePool<Shell, ShellPool>
    {
        private int _made;

        public ShellPool(string poolName, string itemName)
            : base(poolName, itemName)
        {
        }

        public List<string> Log { get; } = [];

        public Func<object?>? Maker { get; set; }

        /// <summary>
        /// The counter moves only while Maker is null, and it is raised before use, so the first
        /// shell is s1. The return type is object, which lets Maker supply null or a value that is
        /// no Shell.
        /// </summary>
        protected override object? CreateObj(object[]? args) => Maker is null ? new Shell(Log, "s" + ++_made) : Maker();
    }

    public sealed class BrokenPool : BasePool<Shell, BrokenPool>
    {
        public BrokenPool(string poolName, string itemName)
            : base(poolName, itemName) => throw new FormatException(poolName);

        protected override object? CreateObj(object[]? args) => null;
    }

    [Fact]
    public void GetPool_makes_a_new_pool_each_time_through_the_derived_constructor()
    {
        var first = ShellPool.GetPool("shells", "shell");
        var second = ShellPool.GetPool("shells", "shell");

        Assert.NotSame(first, second);
        Assert.NotSame(first.Pool, second.Pool);
        Assert.Equal(("shells", "shell", "shells"), (first.PoolName, first.ItemName, first.Pool.Name));
        Assert.Empty(first.Items);
    }

    [Fact]
    public void An_error_of_the_derived_constructor_reaches_the_caller_unwrapped()
    {
        // Assert.Throws accepts only the exact type, so a FormatException wrapped in a reflection
        // exception would fail here.
        var error = Assert.Throws<FormatException>(() => BrokenPool.GetPool("broken", "x"));
        Assert.Equal("broken", error.Message);
    }

    [Fact]
    public void Items_lists_what_is_handed_out_once_each_in_order()
    {
        var pool = ShellPool.GetPool("shells", "shell");
        var a = pool.GetObject(null)!;
        var b = pool.GetObject([1, 2])!;
        Assert.Equal([a, b], pool.Items);

        pool.RecycleObj(a);
        Assert.Equal([b], pool.Items);
        // The idle shell is reused rather than a third made, and it joins the end of Items, which
        // turns [b] into [b, a].
        Assert.Same(a, pool.GetObject(null));
        Assert.Equal([b, a], pool.Items);
        Assert.Equal(["refresh s1 -1", "refresh s2 2", "release s1", "refresh s1 -1"], pool.Log);
    }

    [Fact]
    public void An_item_that_was_not_handed_out_is_recycled_all_the_same()
    {
        var pool = ShellPool.GetPool("shells", "shell");
        var stranger = new Shell(pool.Log, "stranger");

        pool.RecycleObj(stranger);

        Assert.Same(stranger, pool.GetObject(null));
        Assert.Equal(["release stranger", "refresh stranger -1"], pool.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_made_object_that_is_null_or_not_an_item_is_handed_out_as_null_and_not_recorded(bool wrongType)
    {
        var pool = ShellPool.GetPool("shells", "shell");
        pool.Maker = () => wrongType ? "not a shell" : null;

        Assert.Null(pool.GetObject(null));
        Assert.Empty(pool.Items);
        Assert.Empty(pool.Log);
    }

    [Fact]
    public void ClearAll_releases_and_destroys_handed_out_items_then_destroys_idle_ones_and_stays_usable()
    {
        var pool = ShellPool.GetPool("shells", "shell");
        var a = pool.GetObject(null)!;
        var b = pool.GetObject(null)!;
        var c = pool.GetObject(null)!;
        // Giving c back releases it now, so ClearAll later logs only "destroy s3" for it, while s1
        // and s2 still get a release first.
        pool.RecycleObj(c);
        pool.Log.Clear();

        pool.ClearAll();

        Assert.Equal(["release s1", "destroy s1", "release s2", "destroy s2", "destroy s3"], pool.Log);
        Assert.Empty(pool.Items);
        Assert.Equal("s4", pool.GetObject(null)!.Id);
        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Fact]
    public void A_capacity_set_by_the_owner_destroys_items_given_back_to_a_full_queue()
    {
        var pool = ShellPool.GetPool("shells", "shell");
        pool.Pool.SetCapacity(1);
        var a = pool.GetObject(null)!;
        var b = pool.GetObject(null)!;
        pool.Log.Clear();

        // The first shell takes the only idle place; the second is still released before it is
        // destroyed.
        pool.RecycleObj(a);
        pool.RecycleObj(b);

        Assert.Equal(["release s1", "release s2", "destroy s2"], pool.Log);
    }
}
