/*
 * Covers plain singletons: CreateInstance makes the object once, runs OnInit and keeps it in the
 * static Ins until Dispose empties it. The nested classes record or provoke one behaviour each,
 * such as counting, slow creation or a failing OnInit. The last test covers the variant that also
 * owns a cancellation source and replaces it after it was cancelled.
 */
using KivUtility.Singleton;

namespace Utility.Tests.Singleton;

// Each test uses its own singleton class, so the per-type statics never meet.
public class BaseSingletonTests
{
    public sealed class Counted : BaseSingleton<Counted>
    {
        public static int Inits;
        public static int Disposes;

        protected override void OnInit() => Interlocked.Increment(ref Inits);

        protected override void OnDispose() => Disposes++;
    }

    public sealed class Contended : BaseSingleton<Contended>
    {
        public static int Inits;
        public static Contended? SeenDuringInit;

        protected override void OnInit()
        {
            Interlocked.Increment(ref Inits);
            // Reads Ins while OnInit is still running, to show that the instance is already
            // visible to its own initialisation.
            SeenDuringInit = Ins;
            // Holds creation open so that the other threads arrive while it is unfinished; without
            // the pause a missing lock could go unnoticed.
            Thread.Sleep(20);
        }

        protected override void OnDispose()
        {
        }
    }

    public sealed class Replaced : BaseSingleton<Replaced>
    {
        protected override void OnInit()
        {
        }

        protected override void OnDispose()
        {
        }
    }

    public sealed class Failing : BaseSingleton<Failing>
    {
        /// <summary>
        /// One shared exception object lets the test compare by reference that nothing wraps or
        /// replaces it.
        /// </summary>
        public static readonly InvalidOperationException Failure = new("init failed");

        protected override void OnInit() => throw Failure;

        protected override void OnDispose()
        {
        }
    }

    public sealed class Tokens : BaseCancelTokenSingleton<Tokens>
    {
        protected override void OnInit()
        {
        }

        protected override void OnDispose()
        {
        }
    }

    [Fact]
    public void CreateInstance_makes_the_instance_once_until_Dispose_forgets_it()
    {
        Assert.Null(Counted.Ins);

        var first = Counted.CreateInstance();
        Assert.Same(first, Counted.CreateInstance());
        Assert.Same(first, Counted.Ins);
        Assert.Equal(1, Counted.Inits);

        first.Dispose();
        Assert.Null(Counted.Ins);
        Assert.Equal(1, Counted.Disposes);

        var second = Counted.CreateInstance();
        Assert.NotSame(first, second);
        Assert.Equal(2, Counted.Inits);
    }

    [Fact]
    public void Threads_calling_CreateInstance_at_once_get_one_instance_made_once()
    {
        const int threads = 24;
        var seen = new Contended[threads];
        // Releases the 24 threads together once the last has arrived. Each then writes only its
        // own slot of the array, which is read after every Join.
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = Contended.CreateInstance();
        })).ToList();

        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        Assert.Equal(1, Contended.Inits);
        Assert.All(seen, s => Assert.Same(Contended.Ins, s));
        Assert.Same(Contended.Ins, Contended.SeenDuringInit);
    }

    [Fact]
    public void Constructing_the_class_replaces_the_instance_and_Dispose_on_any_object_forgets_it()
    {
        var made = Replaced.CreateInstance();
        // The constructor itself sets Ins, so a plain new displaces the object made by
        // CreateInstance.
        var other = new Replaced();
        Assert.Same(other, Replaced.Ins);

        // Disposes the displaced object, not the current one, and Ins is emptied all the same.
        made.Dispose();
        Assert.Null(Replaced.Ins);
    }

    [Fact]
    public void An_error_of_OnInit_reaches_the_caller_unchanged_and_leaves_no_instance_behind()
    {
        Assert.Same(Failing.Failure, Assert.Throws<InvalidOperationException>(Failing.CreateInstance));
        Assert.Null(Failing.Ins);
        // The constructor path must clean up too, because Ins is set before OnInit has finished.
        Assert.Same(Failing.Failure, Assert.Throws<InvalidOperationException>(() => new Failing()));
        Assert.Null(Failing.Ins);
    }

    [Fact]
    public void The_cancellation_source_is_kept_until_it_is_cancelled_then_renewed_and_the_token_follows()
    {
        var singleton = Tokens.CreateInstance();
        var source = singleton.CancelSource;
        Assert.Same(source, singleton.CancelSource);
        Assert.Equal(source.Token, singleton.Token);

        source.Cancel();
        // Reading the property after a cancel yields a new source. Tokens taken from the old one
        // stay cancelled, so code must read Token again to follow.
        var renewed = singleton.CancelSource;

        Assert.NotSame(source, renewed);
        Assert.False(renewed.IsCancellationRequested);
        Assert.False(singleton.Token.IsCancellationRequested);
        Assert.Equal(renewed.Token, singleton.Token);

        singleton.Dispose();
        // Dispose does not cancel the source; work that runs on its token goes on unless someone
        // cancels it.
        Assert.False(renewed.IsCancellationRequested);
    }
}
