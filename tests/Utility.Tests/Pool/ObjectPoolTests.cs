/*
 * Drives ObjectPool through recording callbacks to fix its rules on order, capacity, clearing and
 * errors. Recycle runs the release callback and queues the object under a name, and GetObject
 * takes the oldest one or calls the create callback, then refreshes the result. ClearClass and
 * ClearAll empty one name or all of them through the destroy callback. Most checks compare the log
 * of a Probe; the last tests pass their own callbacks to see what happens when destroying an
 * object throws or calls back into the pool.
 */
using KivUtility.Pool;

namespace Utility.Tests.Pool;

public class ObjectPoolTests
{
    /// <summary>
    /// Returns its id as text because the callbacks log the object itself, so a log line reads
    /// "release A".
    /// </summary>
    private sealed class Item(string id)
    {
        public string Id { get; } = id;

        public override string ToString() => Id;
    }

    /// <summary>A pool whose callbacks write what they do into <see cref="Log"/>.</summary>
    private sealed class Probe
    {
        private int _made;

        /// <summary>
        /// Without the destroy callback the pool gets null in its place, which lets a test see what
        /// becomes of surplus objects then.
        /// </summary>
        public Probe(bool withDestroy = true)
        {
            Pool = ObjectPool.GetPool(
                "probe",
                args => new Item("new" + ++_made),
                (obj, args) => Log.Add($"refresh {obj} {string.Join(",", args ?? [])}"),
                obj => Log.Add($"release {obj}"),
                withDestroy ? obj => Log.Add($"destroy {obj}") : null);
        }

        public ObjectPool Pool { get; }

        public List<string> Log { get; } = [];
    }

    [Fact]
    public void Objects_come_back_first_in_first_out_and_are_refreshed_with_the_new_arguments()
    {
        var probe = new Probe();
        var a = new Item("A");
        var b = new Item("B");
        probe.Pool.Recycle("x", a);
        probe.Pool.Recycle("x", b);
        probe.Log.Clear();

        Assert.Same(a, probe.Pool.GetObject<Item>("x", ["1"]));
        Assert.Same(b, probe.Pool.GetObject<Item>("x", ["2"]));
        // The queue is empty by now, so the create callback runs; the new object is refreshed with
        // its arguments just like a reused one.
        var fresh = probe.Pool.GetObject<Item>("x", ["3"]);

        Assert.Equal("new1", fresh!.Id);
        Assert.Equal(["refresh A 1", "refresh B 2", "refresh new1 3"], probe.Log);
    }

    /// <summary>
    /// Zero means no limit, so all three objects stay. A capacity of 2 keeps A and B and destroys
    /// C, and a negative one keeps nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(-1, 0, 3)]
    public void Capacity_limits_the_idle_objects_of_a_name(int capacity, int kept, int destroyed)
    {
        var probe = new Probe();
        probe.Pool.SetCapacity(capacity);
        foreach (var id in new[] { "A", "B", "C" })
        {
            probe.Pool.Recycle("x", new Item(id));
        }

        Assert.Equal(3, probe.Log.Count(l => l.StartsWith("release", StringComparison.Ordinal)));
        Assert.Equal(destroyed, probe.Log.Count(l => l.StartsWith("destroy", StringComparison.Ordinal)));
        // Created ids start with "new", so the ids that do not are the reused ones. With capacity
        // 2 the three calls give A, B and new1, which counts as 2.
        var reused = Enumerable.Range(0, 3).Select(_ => probe.Pool.GetObject<Item>("x", null)!.Id).Count(id => !id.StartsWith("new", StringComparison.Ordinal));
        Assert.Equal(kept, reused);
    }

    [Fact]
    public void A_full_queue_releases_then_destroys_the_object_and_without_a_destroy_callback_drops_it()
    {
        var probe = new Probe();
        probe.Pool.SetCapacity(1);
        probe.Pool.Recycle("x", new Item("A"));
        probe.Pool.Recycle("x", new Item("B"));
        Assert.Equal(["release A", "release B", "destroy B"], probe.Log);

        var silent = new Probe(withDestroy: false);
        silent.Pool.SetCapacity(1);
        silent.Pool.Recycle("x", new Item("A"));
        silent.Pool.Recycle("x", new Item("B"));
        // A kept the one place. B was dropped without any callback, so the next call has to create
        // new1.
        Assert.Equal("A", silent.Pool.GetObject<Item>("x", null)!.Id);
        Assert.Equal("new1", silent.Pool.GetObject<Item>("x", null)!.Id);
    }

    [Fact]
    public void SetCapacity_does_not_shorten_a_longer_queue()
    {
        var probe = new Probe();
        probe.Pool.Recycle("x", new Item("A"));
        probe.Pool.Recycle("x", new Item("B"));
        probe.Pool.Recycle("x", new Item("C"));
        // The limit is checked when an object comes back, not when it is set: A, B and C stay
        // queued, and only D, arriving at a queue already over the limit, is destroyed.
        probe.Pool.SetCapacity(1);

        probe.Pool.Recycle("x", new Item("D"));

        Assert.Equal(["A", "B", "C", "new1"], Enumerable.Range(0, 4).Select(_ => probe.Pool.GetObject<Item>("x", null)!.Id));
        Assert.Contains("destroy D", probe.Log);
    }

    [Fact]
    public void An_object_given_back_twice_is_handed_out_twice()
    {
        var probe = new Probe();
        var a = new Item("A");
        probe.Pool.Recycle("x", a);
        // The pool does not look for duplicates, so two callers can end up holding the same
        // object; giving it back once is up to the caller.
        probe.Pool.Recycle("x", a);

        Assert.Same(a, probe.Pool.GetObject<Item>("x", null));
        Assert.Same(a, probe.Pool.GetObject<Item>("x", null));
    }

    [Fact]
    public void GetObject_on_an_unused_name_adds_no_queue_so_the_first_Recycle_places_the_name()
    {
        var probe = new Probe();
        // This creates an object but must not reserve a place for "late". ClearAll goes through
        // names in the order of their first Recycle, so a queue added here would put L before E.
        probe.Pool.GetObject<Item>("late", null);
        probe.Pool.Recycle("early", new Item("E"));
        probe.Pool.Recycle("late", new Item("L"));
        probe.Log.Clear();

        probe.Pool.ClearAll();

        Assert.Equal(["destroy E", "destroy L"], probe.Log);
    }

    [Fact]
    public void ClearClass_destroys_oldest_first_and_keeps_an_empty_queue_in_its_place()
    {
        var probe = new Probe();
        probe.Pool.Recycle("a", new Item("A1"));
        // Takes A1 out again, so "a" has an empty queue when it is cleared. That queue keeps its
        // place ahead of "b", which is why A2 is destroyed before B3 although "b" was filled
        // first.
        probe.Pool.GetObject<Item>("a", null);
        probe.Pool.ClearClass("a");
        probe.Pool.ClearClass("never");
        probe.Pool.Recycle("b", new Item("B1"));
        probe.Pool.Recycle("b", new Item("B2"));
        probe.Pool.Recycle("a", new Item("A2"));
        probe.Log.Clear();

        probe.Pool.ClearClass("b");
        Assert.Equal(["destroy B1", "destroy B2"], probe.Log);

        probe.Pool.Recycle("b", new Item("B3"));
        probe.Log.Clear();
        probe.Pool.ClearAll();
        Assert.Equal(["destroy A2", "destroy B3"], probe.Log);
        // The number is still 1 because the earlier GetObject on "a" reused A1 and created
        // nothing.
        Assert.Equal("new1", probe.Pool.GetObject<Item>("a", null)!.Id);
    }

    [Fact]
    public void Pools_of_one_name_share_nothing()
    {
        var first = new Probe();
        var second = new Probe();
        // Both pools are called "probe", yet the second must create its own object, so a name does
        // not lead to a shared queue.
        first.Pool.Recycle("x", new Item("A"));

        Assert.Equal("probe", second.Pool.Name);
        Assert.Equal("new1", second.Pool.GetObject<Item>("x", null)!.Id);
        Assert.Equal("A", first.Pool.GetObject<Item>("x", null)!.Id);
    }

    [Fact]
    public void An_object_of_another_type_or_a_pool_without_create_callback_gives_null()
    {
        var probe = new Probe();
        // The create callback returns an Item, which is no string, so the caller gets null instead
        // of a cast error.
        Assert.Null(probe.Pool.GetObject<string>("x", null));

        var bare = new ObjectPool();
        Assert.Null(bare.Name);
        Assert.Null(bare.GetObject<Item>("x", null));
        // With no callbacks at all, objects are still queued and handed out; only creating new
        // ones is impossible.
        bare.Recycle("x", new Item("A"));
        Assert.Equal("A", bare.GetObject<Item>("x", null)!.Id);
    }

    [Fact]
    public void Null_names_and_objects_are_ignored()
    {
        var probe = new Probe();
        probe.Pool.Recycle(null!, new Item("A"));
        probe.Pool.Recycle("x", null!);
        probe.Pool.ClearClass(null!);

        Assert.Empty(probe.Log);
        // A null name has no queue to take from, but the create callback still serves the call.
        Assert.Equal("new1", probe.Pool.GetObject<Item>(null!, null)!.Id);
    }

    [Fact]
    public void An_error_of_a_callback_reaches_the_caller_unchanged()
    {
        var failure = new InvalidOperationException("release failed");
        var pool = ObjectPool.GetPool("p", null, null, _ => throw failure, null);

        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => pool.Recycle("x", new Item("A"))));
        // Release runs before the object is queued, so a throw there leaves the queue empty, and
        // with no create callback the result is null.
        Assert.Null(pool.GetObject<Item>("x", null));
    }

    [Fact]
    public void A_destroy_callback_that_gives_objects_back_during_ClearAll_neither_hangs_nor_breaks_the_clear()
    {
        // Declared before it is assigned because the destroy callback captures the variable and
        // needs the finished pool when it runs.
        ObjectPool? pool = null;
        var destroyed = new List<object>();
        pool = ObjectPool.GetPool("reentrant", _ => new Item("x"), null, null, obj =>
        {
            destroyed.Add(obj);
            if (destroyed.Count == 1)
            {
                // One object goes back into the queue being cleared and one opens a new name in
                // the middle of the clear. Adding a key like that would break a plain foreach over
                // a dictionary.
                pool!.Recycle("reentrant", new Item("late"));
                pool.Recycle("other", new Item("elsewhere"));
            }
        });
        pool.Recycle("reentrant", new Item("a"));
        pool.Recycle("reentrant", new Item("b"));

        pool.ClearAll();

        // Only objects idle when the clear began are destroyed. The one given back as "late"
        // survives, and its id tells it from a created object, which would be "x".
        Assert.Equal(["a", "b"], destroyed.Select(o => o.ToString()));
        Assert.Equal("late", pool.GetObject<Item>("reentrant", null)?.Id);
    }

    public static TheoryData<string> Clears => ["ClearClass", "ClearAll"];

    /// <summary>
    /// Any value other than "ClearClass" runs ClearAll, which ignores the name.
    /// </summary>
    private static void Clear(ObjectPool pool, string clear, string name)
    {
        if (clear == "ClearClass")
        {
            pool.ClearClass(name);
        }
        else
        {
            pool.ClearAll();
        }
    }

    [Theory]
    [MemberData(nameof(Clears))]
    public void A_destroy_callback_that_gives_every_object_back_under_its_name_ends_the_clear_and_the_objects_given_back_are_kept(string clear)
    {
        ObjectPool? pool = null;
        var destroyed = new List<string>();
        pool = ObjectPool.GetPool("returning", null, null, null, obj =>
        {
            destroyed.Add(obj.ToString()!);

            // Stops giving back after a while, so a clear that would never end fails instead of hanging.
            if (destroyed.Count < 100)
            {
                // The prefix shows how often an object went round: a clear that also took returned
                // objects would destroy "again-a" and queue "again-again-a".
                pool!.Recycle("x", new Item("again-" + obj));
            }
        });
        pool.Recycle("x", new Item("a"));
        pool.Recycle("x", new Item("b"));

        Clear(pool, clear, "x");

        Assert.Equal(["a", "b"], destroyed);
        Assert.Equal("again-a", pool.GetObject<Item>("x", null)?.Id);
        Assert.Equal("again-b", pool.GetObject<Item>("x", null)?.Id);
        Assert.Null(pool.GetObject<Item>("x", null));
    }

    [Theory]
    [MemberData(nameof(Clears))]
    public void A_destroy_callback_that_throws_does_not_stop_the_clear_and_its_error_is_raised_after_the_last_object(string clear)
    {
        var failure = new InvalidOperationException("destroy failed");
        var destroyed = new List<string>();
        var pool = ObjectPool.GetPool("failing", null, null, null, obj =>
        {
            destroyed.Add(obj.ToString()!);
            if (obj.ToString() == "b")
            {
                throw failure;
            }
        });
        foreach (var id in new[] { "a", "b", "c", "d" })
        {
            pool.Recycle("x", new Item(id));
        }

        // A second name separates the two clears: ClearAll must still reach y1 after the failure
        // on b, while ClearClass leaves it idle.
        pool.Recycle("y", new Item("y1"));

        var raised = Assert.Throws<InvalidOperationException>(() => Clear(pool, clear, "x"));

        // A single failure arrives as the very same exception, not inside an AggregateException.
        Assert.Same(failure, raised);
        Assert.Equal(clear == "ClearAll" ? ["a", "b", "c", "d", "y1"] : ["a", "b", "c", "d"], destroyed);
        Assert.Null(pool.GetObject<Item>("x", null));
        Assert.Equal(clear == "ClearAll" ? null : "y1", pool.GetObject<Item>("y", null)?.Id);
    }

    [Fact]
    public void Several_failing_destroy_callbacks_are_raised_together_once_all_objects_are_destroyed()
    {
        var destroyed = new List<string>();
        var pool = ObjectPool.GetPool("failing", null, null, null, obj =>
        {
            destroyed.Add(obj.ToString()!);
            throw new InvalidOperationException("destroy " + obj);
        });
        pool.Recycle("x", new Item("a"));
        pool.Recycle("y", new Item("b"));

        // Two or more failures cannot be raised as one, so they are collected in the order of
        // destruction, here across two names.
        var raised = Assert.Throws<AggregateException>(pool.ClearAll);

        Assert.Equal(["a", "b"], destroyed);
        Assert.Equal(["destroy a", "destroy b"], raised.InnerExceptions.Select(e => e.Message));
    }
}
