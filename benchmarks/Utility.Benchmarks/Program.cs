/*
 * Measures the cost of three utility mechanisms, each against a plain equivalent doing the same
 * work. Each Measure method builds its objects once, outside the timing, and hands two loops to
 * Compare, which warms them up, times them in turn and returns both medians in nanoseconds per
 * operation. Report prints such a pair and passes its ratio on. The loops feed counters or sums
 * that are read afterwards, so their work has a visible result.
 */
using System.Diagnostics;
using Benchmarks;
using Engine.Hosting;
using Engine.Loop;
using KivUtility;
using KivUtility.Event;
using KivUtility.Pool;

// Side by side in one run, medians of alternating rounds:
//  1. EventController.SendEvent to 10 listeners against calling the same 10 delegates directly;
//  2. ObjectPool.GetObject + Recycle against constructing the object anew;
//  3. one frame of the engine with MonoHelper running 1,000 per-frame callbacks against a plain loop
//     over 1,000 delegates.
const int Rounds = 15;

BenchmarkRun.Start("Utility");
Report("event send, 10 listeners", MeasureEvents(), "SendEvent", "direct delegate calls", 2.0);
// No goal: below 1 means the pool is cheaper than making the object anew.
Report("pooled object", MeasurePool(), "GetObject + Recycle", "new object", null);
Report("per-frame callbacks, 1,000", MeasureHub(), "one MonoHelper frame", "plain delegate loop", 1.5);
// The command-line arguments are used only here, and the result becomes the process's exit code.
return BenchmarkRun.Finish(args);

static (double Subject, double Baseline) MeasureEvents()
{
    const int Sends = 200_000;
    var listeners = Enumerable.Range(0, 10).Select(_ => new Listener()).ToArray();
    var actions = listeners.Select(l => (EventAction)l.On).ToArray();
    var bus = new EventController("bench");
    foreach (var a in actions)
    {
        bus.AddEvent("hit", a);
    }

    // Only "hit" is sent below, so this second name adds an entry to the controller without adding
    // calls to listener 0.
    bus.AddEvent("other", actions[0]);
    var msg = new Hit(1);

    static void Send(EventController bus, IEventMessage msg)
    {
        for (var i = 0; i < Sends; i++)
        {
            bus.SendEvent("hit", msg);
        }
    }

    static void Direct(EventAction[] actions, IEventMessage msg)
    {
        for (var i = 0; i < Sends; i++)
        {
            for (var j = 0; j < actions.Length; j++)
            {
                actions[j](msg);
            }
        }
    }

    // Divided by sends, not by listener calls: one operation covers all 10 listeners on both
    // sides.
    var result = Compare(() => Send(bus, msg), () => Direct(actions, msg), Sends);
    GC.KeepAlive(listeners.Sum(l => l.Count));
    return result;
}

static (double Subject, double Baseline) MeasurePool()
{
    const int Takes = 200_000;
    var pool = ObjectPool.GetPool("bench", _ => new Particle(), (o, _) => ((Particle)o!).Reset(), null, null);
    var sink = 0f;

    static float Pooled(ObjectPool pool)
    {
        var sink = 0f;
        for (var i = 0; i < Takes; i++)
        {
            var p = pool.GetObject<Particle>("particle", null)!;
            sink += p.Life;
            // Handed back before the next take, so the loop has at most one particle out at a
            // time.
            pool.Recycle("particle", p);
        }

        return sink;
    }

    static float Fresh()
    {
        var sink = 0f;
        for (var i = 0; i < Takes; i++)
        {
            // Each construction also allocates the 32-float Samples array, so the baseline pays
            // for two objects per pass.
            var p = new Particle();
            sink += p.Life;
        }

        return sink;
    }

    var result = Compare(() => sink += Pooled(pool), () => sink += Fresh(), Takes);
    GC.KeepAlive(sink);
    return result;
}

static (double Subject, double Baseline) MeasureHub()
{
    const int Frames = 2_000;
    const int Callbacks = 1_000;
    using var host = new EngineHost(new EngineOptions { Clock = new ManualClock() });
    MonoHelper.CreateMonoHelper();
    // Runs before any callback is registered, so this first frame is in neither the counts nor the
    // timing.
    host.RunFrame();
    var counters = Enumerable.Range(0, Callbacks).Select(_ => new Counter()).ToArray();
    var actions = counters.Select(c => (Action)c.Tick).ToArray();
    foreach (var a in actions)
    {
        MonoHelper.Ins!.AddUpdate(MonoUpdateType.UPDATE, a);
    }

    static void Frame(EngineHost host)
    {
        for (var i = 0; i < Frames; i++)
        {
            host.RunFrame();
        }
    }

    static void Loop(Action[] actions)
    {
        for (var i = 0; i < Frames; i++)
        {
            for (var j = 0; j < actions.Length; j++)
            {
                actions[j]();
            }
        }
    }

    // The frames must really run every callback, once each.
    var before = counters[^1].Ticks;
    Frame(host);
    // The last counter must have grown by exactly 2,000, one tick per frame, and the first must
    // match it. Otherwise the timing would compare unequal work.
    if (counters[^1].Ticks - before != Frames || counters[0].Ticks != counters[^1].Ticks)
    {
        throw new InvalidOperationException("The hub did not run each callback once per frame");
    }

    var result = Compare(() => Frame(host), () => Loop(actions), Frames);
    GC.KeepAlive(counters.Sum(c => c.Ticks));
    return result;
}

// Nanoseconds per operation, median of alternating rounds after a warm-up.
static (double Subject, double Baseline) Compare(Action subject, Action baseline, int operations)
{
    // Untimed passes, so that first-call costs such as JIT compilation mostly fall outside the
    // rounds.
    for (var i = 0; i < 3; i++)
    {
        subject();
        baseline();
    }

    var s = new List<double>();
    var b = new List<double>();
    for (var i = 0; i < Rounds; i++)
    {
        // Milliseconds times 1e6 are nanoseconds: 20 ms over 200,000 operations gives 100 ns each.
        // Subject and baseline alternate, so a slow spell of the machine tends to touch both.
        s.Add(Time(subject) * 1e6 / operations);
        b.Add(Time(baseline) * 1e6 / operations);
    }

    return (Stats.Median(s), Stats.Median(b));
}

static double Time(Action run)
{
    var watch = Stopwatch.StartNew();
    run();
    return watch.Elapsed.TotalMilliseconds;
}

static void Report(string title, (double Subject, double Baseline) r, string subjectName, string baselineName, double? goal)
{
    Console.WriteLine(title);
    Console.WriteLine($"  {subjectName,-22}: {r.Subject,10:F1} ns");
    Console.WriteLine($"  peer: {baselineName,-16}: {r.Baseline,10:F1} ns");
    // The ratio is subject over baseline: 300 ns against 150 ns gives 2.0.
    BenchmarkRun.Ratio(subjectName, r.Subject / r.Baseline, baselineName, goal);
}

internal sealed class Listener
{
    public long Count;

    /// <summary>
    /// Expects a Hit; another message type fails the cast. The benchmark sends Value 1, so Count
    /// equals the calls received.
    /// </summary>
    public void On(IEventMessage? msg) => Count += ((Hit)msg!).Value;
}

internal sealed record Hit(int Value) : IEventMessage;

internal sealed class Counter
{
    public long Ticks;

    public void Tick() => Ticks++;
}

/// <summary>A typical pooled item: a few fields and a buffer.</summary>
internal sealed class Particle
{
    public float[] Samples { get; } = new float[32];

    public float X;
    public float Y;
    public float Life = 1f;

    /// <summary>
    /// Restores the initial field values and keeps the Samples array, so reuse allocates no new
    /// buffer.
    /// </summary>
    public void Reset()
    {
        X = 0;
        Y = 0;
        Life = 1f;
    }
}
