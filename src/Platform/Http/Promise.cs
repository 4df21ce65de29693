using System.Collections;
using Engine.Logging;
using Engine.Routines;

namespace Platform.Http;

/// <summary>
/// A value that arrives later, or a failure. Handlers run on the thread that settles the promise, in
/// the order they were added; a handler added after settlement runs at once. A handler of
/// <see cref="Then{TResult}(Func{T, TResult})"/> or <see cref="Catch(Func{Exception, T})"/> that throws
/// rejects the promise it returned, so failures travel down a chain instead of escaping into the
/// settling code.
/// </summary>
public sealed class Promise<T>
{
    private readonly Lock _lock = new();
    private List<(Action<T> OnResolved, Action<Exception> OnRejected)>? _handlers;
    private T _value = default!;
    private Exception? _error;

    public PromiseState State { get; private set; }

    /// <summary>The value; only valid once resolved.</summary>
    public T Value => State == PromiseState.Resolved ? _value : throw new InvalidOperationException("The promise is not resolved.");

    /// <summary>The failure; only valid once rejected.</summary>
    public Exception Error => State == PromiseState.Rejected ? _error! : throw new InvalidOperationException("The promise is not rejected.");

    public static Promise<T> Resolved(T value)
    {
        var promise = new Promise<T>();
        promise.Resolve(value);
        return promise;
    }

    public static Promise<T> Rejected(Exception error)
    {
        var promise = new Promise<T>();
        promise.Reject(error);
        return promise;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool and settles the promise with its result or its
    /// exception on the frame thread, in a later frame: work too heavy for one frame stays out of it.
    /// </summary>
    public static Promise<T> RunInBackground(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var promise = new Promise<T>();
        Routine.Start(SettleWhenDone(Task.Run(work), promise));
        return promise;
    }

    public void Resolve(T value) => Settle(PromiseState.Resolved, value, null);

    public void Reject(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Settle(PromiseState.Rejected, default!, error);
    }

    /// <summary>Maps the value; a rejection passes on unchanged.</summary>
    public Promise<TResult> Then<TResult>(Func<T, TResult> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TResult>();
        Attach(
            value =>
            {
                TResult result;
                try
                {
                    result = onResolved(value);
                }
                catch (Exception e)
                {
                    next.Reject(e);
                    return;
                }

                next.Resolve(result);
            },
            next.Reject);
        return next;
    }

    /// <summary>Continues with another promise made from the value; a rejection passes on unchanged.</summary>
    public Promise<TResult> Then<TResult>(Func<T, Promise<TResult>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TResult>();
        Attach(value => Follow(() => onResolved(value), next), next.Reject);
        return next;
    }

    /// <summary>Turns a rejection into a value; a resolution passes on unchanged.</summary>
    public Promise<T> Catch(Func<Exception, T> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise<T>();
        Attach(
            next.Resolve,
            error =>
            {
                T result;
                try
                {
                    result = onRejected(error);
                }
                catch (Exception e)
                {
                    next.Reject(e);
                    return;
                }

                next.Resolve(result);
            });
        return next;
    }

    /// <summary>Continues a rejection with another promise (which may reject again); a resolution passes on.</summary>
    public Promise<T> Catch(Func<Exception, Promise<T>> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise<T>();
        Attach(next.Resolve, error => Follow(() => onRejected(error), next));
        return next;
    }

    /// <summary>
    /// Ends a chain: runs one of the handlers when the promise settles. A handler that throws is written
    /// to the engine log; nothing else sees it.
    /// </summary>
    public void Finish(Action<T>? onResolved, Action<Exception>? onRejected = null) =>
        Attach(
            value => Guard(onResolved, value),
            error => Guard(onRejected, error));

    /// <summary>A task that completes when the promise settles.</summary>
    public Task<T> AsTask()
    {
        var source = new TaskCompletionSource<T>();
        Attach(value => source.TrySetResult(value), error => source.TrySetException(error));
        return source.Task;
    }

    private static IEnumerator SettleWhenDone(Task<T> work, Promise<T> promise)
    {
        yield return work;
        if (work.IsCompletedSuccessfully)
        {
            promise.Resolve(work.Result);
        }
        else
        {
            promise.Reject(work.Exception is { InnerExceptions: [var only] } ? only : (Exception?)work.Exception ?? new OperationCanceledException());
        }
    }

    private static void Follow<TResult>(Func<Promise<TResult>> make, Promise<TResult> next)
    {
        Promise<TResult> inner;
        try
        {
            inner = make() ?? throw new InvalidOperationException("A promise handler returned no promise.");
        }
        catch (Exception e)
        {
            next.Reject(e);
            return;
        }

        inner.Attach(next.Resolve, next.Reject);
    }

    private static void Guard<TArg>(Action<TArg>? handler, TArg argument)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(argument);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Promise handler failed");
        }
    }

    private void Attach(Action<T> onResolved, Action<Exception> onRejected)
    {
        lock (_lock)
        {
            if (State == PromiseState.Pending)
            {
                (_handlers ??= []).Add((onResolved, onRejected));
                return;
            }
        }

        Run(onResolved, onRejected);
    }

    private void Settle(PromiseState state, T value, Exception? error)
    {
        List<(Action<T> OnResolved, Action<Exception> OnRejected)>? handlers;
        lock (_lock)
        {
            if (State != PromiseState.Pending)
            {
                throw new InvalidOperationException($"The promise is already {State.ToString().ToLowerInvariant()}.");
            }

            _value = value;
            _error = error;
            State = state;
            handlers = _handlers;
            _handlers = null;
        }

        if (handlers is null)
        {
            return;
        }

        foreach (var (onResolved, onRejected) in handlers)
        {
            Run(onResolved, onRejected);
        }
    }

    private void Run(Action<T> onResolved, Action<Exception> onRejected)
    {
        if (State == PromiseState.Resolved)
        {
            onResolved(_value);
        }
        else
        {
            onRejected(_error!);
        }
    }
}
