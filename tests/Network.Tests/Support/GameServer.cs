/*
 * Runs a Kestrel server on a loopback port so that tests can look at real HTTP traffic. Start
 * builds the app, whose single middleware reads each request into a RecordedRequest, queues it and
 * only then passes it to the current Handler. Tests swap that handler through Reply, Hang or the
 * property, and read the queue back through Requests and Last. Request threads and the test thread
 * share both the queue and the handler. Dispose cancels Stopping before it stops the app, so that
 * a hanging handler cannot hold up the shutdown.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Network.Tests.Support;

/// <summary>
/// A real game server on 127.0.0.1: records every request (method, raw target, headers, body) and answers
/// with whatever the current handler says. Answers {"c":200,"d":{}} until told otherwise.
/// </summary>
public sealed class GameServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();

    private GameServer(WebApplication app, string address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The origin, e.g. "http://127.0.0.1:40123".</summary>
    public string Address { get; }

    /// <summary>
    /// Read once per request, after recording, so a swap does not touch a request already being
    /// answered.
    /// </summary>
    public Func<HttpContext, RecordedRequest, Task> Handler { get; set; } = DefaultHandler;

    /// <summary>
    /// A copy of the queue: a list taken earlier does not grow when more requests arrive.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => [.. _requests];

    /// <summary>
    /// Throws when nothing has been recorded yet.
    /// </summary>
    public RecordedRequest Last => _requests.Last();

    public CancellationToken Stopping => _stopping.Token;

    /// <summary>
    /// Task.Run keeps the start-up's continuations off the caller's synchronization context, which
    /// this blocking wait would otherwise deadlock.
    /// </summary>
    public static GameServer Start(X509Certificate2? certificate = null) =>
        Task.Run(() => StartAsync(certificate)).GetAwaiter().GetResult();

    public string Url(string path) => Address + path;

    /// <summary>Answers every request with this status and body.</summary>
    public void Reply(string body, int status = 200, string contentType = "application/json") =>
        Handler = (context, _) => Answer(context, status, body, contentType);

    /// <summary>Never answers: waits until the client gives up or the server stops.</summary>
    public void Hang() =>
        Handler = async (context, _) =>
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, Stopping);
            try
            {
                await Task.Delay(Timeout.Infinite, either.Token);
            }
            catch (OperationCanceledException)
            {
            }
        };

    public void Clear() => _requests.Clear();

    public static async Task Answer(HttpContext context, int status, string body, string contentType = "application/json")
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = contentType;
        await context.Response.WriteAsync(body);
    }

    public void Dispose()
    {
        // Comes first because StopAsync waits for running requests, and a handler set by Hang ends
        // only through this token or a client that leaves.
        _stopping.Cancel();
        Task.Run(async () =>
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }).GetAwaiter().GetResult();
        _stopping.Dispose();
    }

    private static async Task<GameServer> StartAsync(X509Certificate2? certificate)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options =>
        {
            options.RequestHeaderEncodingSelector = _ => Encoding.UTF8;
            // Port 0 lets the system pick a free port, so the address is known only after the
            // start.
            options.Listen(IPAddress.Loopback, 0, listen =>
            {
                if (certificate is not null)
                {
                    listen.UseHttps(certificate);
                }
            });
        });

        var app = builder.Build();
        // Filled in after the start, since the constructor needs the bound address. The middleware
        // can rely on it because callers learn the address only from the returned server.
        GameServer? server = null;
        app.Run(async context =>
        {
            var recorded = await Record(context);
            server!._requests.Enqueue(recorded);
            await server.Handler(context, recorded);
        });

        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        server = new GameServer(app, address.TrimEnd('/'));
        return server;
    }

    private static async Task<RecordedRequest> Record(HttpContext context)
    {
        // This uses up the body stream, so a handler must take the body from the RecordedRequest.
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        // A target of "/a?x=1&y=2" gives "x=1&y=2", still percent-encoded as sent; without a
        // question mark the query is empty.
        var query = target.Contains('?', StringComparison.Ordinal) ? target[(target.IndexOf('?', StringComparison.Ordinal) + 1)..] : "";
        return new RecordedRequest(context.Request.Method, target, query, headers, body);
    }

    private static async Task DefaultHandler(HttpContext context, RecordedRequest request)
    {
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync("{\"c\":200,\"d\":{}}");
    }
}
