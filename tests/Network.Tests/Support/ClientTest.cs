/*
 * Gives each test its own server, engine and client, as xUnit builds a new instance of the class
 * per test. Settle steps the engine until the promise leaves Pending; Resolve and Reject build on
 * it and each insist on one outcome.
 */
using Newtonsoft.Json.Linq;
using Platform.Http;
using VeskFramework;

namespace Network.Tests.Support;

/// <summary>An engine, a loopback game server and a fresh client, for one test.</summary>
public class ClientTest : IDisposable
{
    public ClientTest()
    {
        Server = GameServer.Start();
        Engine = new TestEngine();
    }

    public GameServer Server { get; }

    public TestEngine Engine { get; }

    public VeskRestClient Client { get; } = new();

    public void Settle<T>(Promise<T> promise) => Engine.StepUntil(() => promise.State != PromiseState.Pending);

    public T Resolve<T>(Promise<T> promise)
    {
        Settle(promise);
        // The rejection's error goes into the message, so a failed test shows its cause.
        return promise.State == PromiseState.Resolved ? promise.Value : throw new Xunit.Sdk.XunitException($"Rejected: {promise.Error}");
    }

    public NetworkException Reject<T>(Promise<T> promise)
    {
        Settle(promise);
        Assert.Equal(PromiseState.Rejected, promise.State);
        // IsType demands exactly NetworkException, so a raw exception that leaks through fails the
        // test.
        return Assert.IsType<NetworkException>(promise.Error);
    }

    public static JObject AtVoOf(RecordedRequest request) => JObject.Parse(request.Header("atVo")!);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        Engine.Dispose();
        Server.Dispose();
    }
}
