/*
 * Builds one TestEngine after another and checks that static state of the framework does not leak
 * from the first into the second: the pool root, the MonoHelper instance and the scheduler's time
 * slice. The first engine must be disposed before the second is made.
 */
using KivUtility;
using KivUtility.Operation;
using KivUtility.Pool;

namespace Utility.Tests;

/// <summary>The framework's objects belong to one world: a fresh world makes its own.</summary>
[Collection("Engine")]
public sealed class WorldResetTests
{
    [Fact]
    public void A_fresh_world_has_a_pool_root_and_a_callback_hub_of_its_own()
    {
        // Kept outside the using block so the first world's objects can be compared with the
        // second's.
        object root, hub;
        using (var first = new TestEngine())
        {
            root = PoolRootTool.Root;
            MonoHelper.CreateMonoHelper();
            hub = MonoHelper.Ins!;
            Assert.Same(root, PoolRootTool.Root);
        }

        using var second = new TestEngine();
        Assert.NotSame(root, PoolRootTool.Root);
        // Null until CreateMonoHelper is called in the new world.
        Assert.Null(MonoHelper.Ins);
        MonoHelper.CreateMonoHelper();
        Assert.NotSame(hub, MonoHelper.Ins);
    }

    [Fact]
    public void A_fresh_world_gives_the_schedulers_no_time_limit_again()
    {
        using (new TestEngine())
        {
            // Any value other than the default would do; it must not outlive this engine.
            OperationSystem.MaxTimeSlice = 5;
        }

        using var second = new TestEngine();
        Assert.Equal(long.MaxValue, OperationSystem.MaxTimeSlice);
    }
}
