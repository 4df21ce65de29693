/*
 * Compares the three ways to make a request: a promise, a task, and a callback without a returned
 * result. Nothing settles by itself here: each test sends a request and then steps engine frames
 * until the result shows. The tests check the thread and synchronization context on which results
 * arrive, and that failures reach the promise or task but never the callback.
 */
using Engine.Logging;
using Network.Tests.Support;
using Platform.Http;
using VeskFramework;

namespace Network.Tests;

/// <summary>The promise, task and callback forms, and where their results arrive.</summary>
[Collection("Engine")]
public sealed class FormsTests : ClientTest
{
    [Fact]
    public void The_promise_settles_on_the_main_thread_in_a_later_frame()
    {
        Engine.UseMainThreadContext();
        Server.Reply("{\"c\":0,\"d\":41}");
        // Managed thread ids are positive, so -1 means that the handler has not run.
        var thread = -1;
        SynchronizationContext? context = null;

        var promise = Client.PromiseRequestCmd<int>(Server.Url("/p"), "POST");
        promise.Finish(_ =>
        {
            thread = Environment.CurrentManagedThreadId;
            context = SynchronizationContext.Current;
        });
        // Checked before any frame is stepped: even a fast answer may not settle the promise
        // inside the sending call.
        Assert.Equal(PromiseState.Pending, promise.State);
        Settle(promise);

        Assert.Equal(41, promise.Value);
        Assert.Equal(Engine.MainThreadId, thread);
        Assert.Same(Engine.Host.Context, context);
    }

    [Fact]
    public async Task The_task_form_completes_with_the_value_or_fails_with_the_network_exception()
    {
        Server.Reply("{\"c\":200,\"d\":{\"n\":3}}");
        var ok = Client.RequestCmd<int>(Server.Url("/t"), new { q = 1 }, destinationPath: "d.n");
        // Frames are stepped until the task is complete, so the await below continues at once on
        // the same thread.
        Engine.StepUntil(() => ok.IsCompleted);
        Assert.Equal(3, await ok);
        Assert.Equal("POST", Server.Last.Method);
        Assert.Equal("{\"q\":1}", Server.Last.Body);

        // The HTTP exchange succeeds here; the code inside the envelope alone makes the request
        // fail, and it becomes the exception's code.
        Server.Reply("{\"c\":401}");
        var refused = Client.RequestCmd<int>(Server.Url("/t"), new { q = 2 });
        Engine.StepUntil(() => refused.IsCompleted);
        Assert.Equal(401, (await Assert.ThrowsAsync<NetworkException>(() => refused)).Code);

        Server.Reply("nonsense");
        // With GET the data travels in the query string, so q = 3 arrives as /t?q=3.
        var garbled = Client.RequestCmd<int>(Server.Url("/t"), new { q = 3 }, "GET");
        Engine.StepUntil(() => garbled.IsCompleted);
        Assert.Equal(-3, (await Assert.ThrowsAsync<NetworkException>(() => garbled)).Code);
        Assert.Equal("/t?q=3", Server.Last.Target);
    }

    [Fact]
    public void The_callback_runs_on_the_main_thread_from_its_queue_on_success()
    {
        Engine.UseMainThreadContext();
        Server.Reply("{\"c\":200,\"d\":\"hello\"}");
        string? received = null;
        var thread = -1;
        SynchronizationContext? context = null;

        Client.RequestCmd<string>(
            Server.Url("/cb"),
            value =>
            {
                received = value;
                thread = Environment.CurrentManagedThreadId;
                context = SynchronizationContext.Current;
            },
            destinationPath: "d");
        Engine.StepUntil(() => received is not null);

        Assert.Equal("hello", received);
        Assert.Equal(Engine.MainThreadId, thread);
        Assert.Same(Engine.Host.Context, context);
        Assert.Equal("POST", Server.Last.Method);
    }

    /// <summary>The engine's context, noting whether a delegate it was posted is running.</summary>
    private sealed class WatchedContext(SynchronizationContext inner) : SynchronizationContext
    {
        public bool RunningPosted { get; private set; }

        public override void Post(SendOrPostCallback d, object? state) => inner.Post(
            s =>
            {
                RunningPosted = true;
                try
                {
                    d(s);
                }
                finally
                {
                    // Lowered in a finally block so that a throwing delegate cannot leave the flag
                    // raised for later ones.
                    RunningPosted = false;
                }
            },
            state);
    }

    [Fact]
    public void The_callback_is_posted_to_the_caller_s_context_and_runs_from_its_queue_never_inside_the_settlement()
    {
        var watched = new WatchedContext(Engine.Host.Context);
        // The watched context is current only while the request is made. It is replaced before the
        // first frame, so the callback can see a raised flag only if the client captured the
        // context at the call.
        SynchronizationContext.SetSynchronizationContext(watched);
        Server.Reply("{\"c\":200,\"d\":5}");
        var fromQueue = new List<bool>();

        Client.RequestCmd<int>(Server.Url("/cb"), _ => fromQueue.Add(watched.RunningPosted));
        Engine.UseMainThreadContext();
        Engine.StepUntil(() => fromQueue.Count > 0);

        // A single true also proves that the callback ran exactly once.
        Assert.Equal([true], fromQueue);
    }

    /// <summary>
    /// The first case has a good envelope under a failing HTTP status, the second a good status
    /// with a body that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"c\":200,\"d\":\"x\"}")]
    [InlineData(200, "not json")]
    public void The_callback_is_not_called_on_failure_and_nothing_is_reported(int status, string body)
    {
        Engine.UseMainThreadContext();
        Server.Reply(body, status);
        // The wait below looks for the client's error line, so logging must be on before the
        // request is sent.
        Client.EnableLog = true;
        var called = false;

        Client.RequestCmd<string>(Server.Url("/cb"), _ => called = true);

        // The client's own error line marks the settlement; a posted callback would run in the next frame.
        Engine.StepUntil(() => Engine.LogSink.MessagesAt(LogLevel.Error).Any(m => m.StartsWith("Request: ", StringComparison.Ordinal)));
        Engine.Frames(3);
        Assert.False(called);
        // Exactly one error: the failure is not reported a second time as unhandled.
        Assert.Single(Engine.LogSink.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void Without_a_callback_the_request_is_still_sent()
    {
        Client.RequestCmd<int>(Server.Url("/nobody"), null, new { z = 1 });
        // There is no result to wait for, so the server's list shows the arrival; the extra frames
        // then give the answer time to be processed.
        Engine.StepUntil(() => Server.Requests.Count == 1);
        Engine.Frames(3);

        Assert.Equal("{\"z\":1}", Server.Last.Body);
        Assert.Empty(Engine.LogSink.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void The_client_singleton_is_made_once()
    {
        Assert.Same(VeskRestClient.Instance, VeskRestClient.Instance);
        Assert.False(VeskRestClient.Instance.EnableLog);
    }
}
