/*
 * Tests the queue that carries actions from any thread to the main thread. ThreadUtil.Init creates
 * a scene object, RunOnMainThread adds an action, and host.Frame advances the engine one frame, in
 * which the queue is drained. The object's life decides what happens to a post: before Init and
 * after its destruction actions are dropped, and in between they wait for the next frame. The
 * tests also cover order, concurrent posting, null and failing actions.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Running.Tests.Support;

namespace Running.Tests.VeskAdAPI;

[Collection("Engine")]
public sealed class ThreadUtilTests
{
    [Fact]
    public void Actions_posted_before_the_first_Init_are_dropped_for_good()
    {
        using var host = new AdsHost();
        var ran = false;
        ThreadUtil.RunOnMainThread(() => ran = true);

        ThreadUtil.Init();
        // Several frames are run so that a late delivery would be caught as well.
        host.Frames(3);

        Assert.False(ran);
    }

    [Fact]
    public void Init_twice_makes_one_kept_dispatcher_object()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        ThreadUtil.Init();

        var holder = SceneObject.Find("ThreadUtil");
        Assert.NotNull(holder);
        // Living in the kept scene is what lets the dispatcher survive a scene load.
        Assert.Equal(SceneManager.KeptSceneName, holder.Scene!.Name);
        Assert.Single(holder.Scene.RootObjects, o => o.Name == "ThreadUtil");
    }

    [Fact]
    public void Actions_run_in_posting_order_and_those_posted_while_draining_run_in_the_same_frame()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var order = new List<string>();
        ThreadUtil.RunOnMainThread(() =>
        {
            order.Add("A");
            // Posted while A is running, so C goes behind B, which was already queued. The single
            // frame below must still reach it.
            ThreadUtil.RunOnMainThread(() => order.Add("C"));
        });
        ThreadUtil.RunOnMainThread(() => order.Add("B"));
        Assert.Empty(order); // never run inside the post, even on the main thread

        host.Frame();

        Assert.Equal(["A", "B", "C"], order);
    }

    [Fact]
    public void Actions_from_many_threads_all_run_on_the_main_thread_keeping_each_threads_order()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        const int Threads = 8;
        const int PerThread = 2000;
        var seen = new List<(int Thread, int Index, int RanOn)>();
        using var start = new Barrier(Threads);
        var posters = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++)
            {
                // A for loop has one variable shared by all its closures, so each action needs its
                // own copy to report the right index.
                var index = i;
                // The list has no lock. That works because the actions all run on the main thread,
                // and the list is read only after the frame.
                ThreadUtil.RunOnMainThread(() => seen.Add((t, index, Environment.CurrentManagedThreadId)));
            }
        })).ToList();

        posters.ForEach(p => p.Start());
        posters.ForEach(p => p.Join());
        // A single frame has to drain all 16,000 actions; there is no limit per frame.
        host.Frame();

        Assert.Equal(Threads * PerThread, seen.Count);
        Assert.All(seen, s => Assert.Equal(host.MainThreadId, s.RanOn));
        foreach (var group in seen.GroupBy(s => s.Thread))
        {
            // Order is promised per posting thread only, so each group is checked by itself and
            // the interleaving between threads is left open.
            Assert.Equal(Enumerable.Range(0, PerThread), group.Select(s => s.Index));
        }
    }

    [Fact]
    public void Posting_while_the_main_thread_drains_loses_nothing()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        const int Total = 20_000;
        var count = 0;
        var poster = new Thread(() =>
        {
            for (var i = 0; i < Total; i++)
            {
                // The plain increment is enough because only the main thread runs the actions; a
                // lower total therefore means a lost action.
                ThreadUtil.RunOnMainThread(() => count++);
            }
        });

        poster.Start();
        while (poster.IsAlive)
        {
            host.Frame();
        }

        // Picks up actions posted after the loop's last drain but before the thread ended.
        host.Frame();
        Assert.Equal(Total, count);
    }

    [Fact]
    public void A_null_action_is_skipped_and_the_ones_behind_it_still_run()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var ran = false;
        ThreadUtil.RunOnMainThread(null);
        ThreadUtil.RunOnMainThread(() => ran = true);

        host.Frame();

        Assert.True(ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_actions_behind_it_run_from_the_next_frame()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var ranB = false;
        ThreadUtil.RunOnMainThread(() => throw new InvalidOperationException("boom"));
        ThreadUtil.RunOnMainThread(() => ranB = true);

        host.Frame();
        // The exception ends this frame's drain but does not escape from Frame. The action behind
        // it stays queued, and the failed one is not retried.
        Assert.False(ranB);
        Assert.Contains(host.LogSink.MessagesAt(LogLevel.Error), m => m.Contains("boom", StringComparison.Ordinal));

        host.Frame();
        Assert.True(ranB);
    }

    [Fact]
    public void After_its_object_is_destroyed_posts_are_dropped_until_Init_makes_a_new_one()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        var first = SceneObject.Find("ThreadUtil")!;
        var lost = false;
        // Queued but not yet run when the object is destroyed, so it goes with the old queue and
        // is not handed to the new one.
        ThreadUtil.RunOnMainThread(() => lost = true);
        EngineObject.DestroyImmediate(first);

        var dropped = false;
        ThreadUtil.RunOnMainThread(() => dropped = true);
        // Init recognises that its object is gone and makes a new one, instead of treating itself
        // as already initialised.
        ThreadUtil.Init();
        var ran = false;
        ThreadUtil.RunOnMainThread(() => ran = true);
        host.Frame();

        Assert.False(lost);
        Assert.False(dropped);
        Assert.True(ran);
        Assert.NotSame(first, SceneObject.Find("ThreadUtil"));
    }

    [Fact]
    public void The_dispatcher_keeps_running_after_a_scene_load()
    {
        using var host = new AdsHost();
        ThreadUtil.Init();
        // Replaces the active scene between Init and the post, so the action runs only if the
        // dispatcher object was kept.
        SceneManager.LoadEmptyScene("Next");
        host.Frame();

        var ran = false;
        ThreadUtil.RunOnMainThread(() => ran = true);
        host.Frame();

        Assert.True(ran);
    }
}
