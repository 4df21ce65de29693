/*
 * Measures the cost per action of posting to the main-thread queue and draining it, once against a
 * ConcurrentQueue and once with 8 posting threads against one. Measure alternates subject and
 * baseline and takes medians; Report prints them and passes the ratio to BenchmarkRun, which
 * settles the exit code. The host, ThreadUtil.Init and a first frame come before the first
 * measurement.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Benchmarks;
using Engine.Hosting;
using Engine.Loop;

// Side by side in one run, medians of alternating rounds:
//  1. the main-thread queue: posting 100,000 actions and draining them in one frame, against the same
//     work through a lock-free concurrent queue;
//  2. the same queue with the posts spread over 8 threads, against one posting thread.
const int Rounds = 15;
// Divides evenly by the thread counts in use: 8 threads post 12,500 each.
const int Actions = 100_000;

BenchmarkRun.Start("Main-thread queue");
using (var host = new EngineHost(new EngineOptions { Clock = new ManualClock() }))
{
    ThreadUtil.Init();
    host.RunFrame();

    Report("post and drain, 100,000 actions", Measure(() => PostAndDrain(host, 1), BaselineQueue), "ThreadUtil", "ConcurrentQueue", 2.0);
    // No goal: the cost of the lock under contention.
    Report("posts from 8 threads, 100,000 actions", Measure(() => PostAndDrain(host, 8), () => PostAndDrain(host, 1)), "8 posting threads", "1 posting thread", null);
}

return BenchmarkRun.Finish(args);

static double PostAndDrain(EngineHost host, int threads)
{
    var count = 0;
    // The plain increment relies on the actions running one at a time; the final check of count
    // catches lost ones.
    Action action = () => count++;
    var perThread = Actions / threads;
    var watch = Stopwatch.StartNew();
    var posters = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
    {
        for (var i = 0; i < perThread; i++)
        {
            ThreadUtil.RunOnMainThread(action);
        }
    })).ToList();
    posters.ForEach(p => p.Start());
    // Joined before the frame, so the whole batch is queued and one RunFrame has to drain it.
    posters.ForEach(p => p.Join());
    host.RunFrame();
    var elapsed = watch.Elapsed.TotalNanoseconds;
    return count == perThread * threads ? elapsed / Actions : throw new InvalidOperationException($"ran {count} actions");
}

static double BaselineQueue()
{
    var count = 0;
    Action action = () => count++;
    var queue = new ConcurrentQueue<Action>();
    var watch = Stopwatch.StartNew();
    // A separate thread here too, so both sides pay for starting and joining one.
    var poster = new Thread(() =>
    {
        for (var i = 0; i < Actions; i++)
        {
            queue.Enqueue(action);
        }
    });
    poster.Start();
    poster.Join();
    while (queue.TryDequeue(out var next))
    {
        next();
    }

    var elapsed = watch.Elapsed.TotalNanoseconds;
    return count == Actions ? elapsed / Actions : throw new InvalidOperationException($"ran {count} actions");
}

static (double Subject, double Baseline) Measure(Func<double> subject, Func<double> baseline)
{
    // One discarded call each as warm-up.
    subject();
    baseline();
    var s = new List<double>();
    var b = new List<double>();
    for (var i = 0; i < Rounds; i++)
    {
        // Alternating spreads any drift of the machine over both lists.
        s.Add(subject());
        b.Add(baseline());
    }

    return (Stats.Median(s), Stats.Median(b));
}

static void Report(string title, (double Subject, double Baseline) r, string subjectName, string baselineName, double? goal)
{
    Console.WriteLine(title);
    Console.WriteLine($"  {subjectName,-22}: {r.Subject,10:F1} ns per action");
    Console.WriteLine($"  peer: {baselineName,-16}: {r.Baseline,10:F1} ns per action");
    BenchmarkRun.Ratio(subjectName, r.Subject / r.Baseline, baselineName, goal);
}
