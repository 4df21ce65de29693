/*
 * Sends requests through HttpExchange to a local server and checks both ends: what the server
 * received and how the promise settled. Send returns a pending promise, and Settle steps engine
 * frames until it is resolved or rejected. Failure does the same and then returns the typed error,
 * whose kind tells the causes apart. The server's request list also shows when nothing was sent at
 * all, or when something was sent twice.
 */
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Network.Tests.Support;
using Platform.Http;

namespace Network.Tests.Http;

[Collection("Engine")]
public sealed class HttpExchangeTests : IDisposable
{
    private readonly GameServer _server = GameServer.Start();
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        // The engine goes first, while the server that its exchanges talk to is still up.
        _engine.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void An_answer_settles_the_promise_on_the_frame_thread_in_a_later_frame()
    {
        _server.Reply("{\"ok\":true}", contentType: "application/json; charset=utf-8");
        var request = new HttpRequestRecord(_server.Url("/hello?x=1"))
        {
            Method = "PUT",
            BodyText = "{\"é\":1}",
            ContentType = "application/json",
        };
        // The ü checks that header values beyond ASCII arrive unchanged.
        request.Headers["X-One"] = "{\"v\":\"ü\"}";
        request.Headers["X-Two"] = "2";

        var promise = HttpExchange.Send(request);
        var settledOn = -1;
        // Attached before any frame is stepped, so the handler records the thread that really
        // settles the promise.
        promise.Finish(_ => settledOn = Environment.CurrentManagedThreadId);
        Assert.Equal(PromiseState.Pending, promise.State);
        _engine.StepUntil(() => promise.State != PromiseState.Pending);

        Assert.Equal(_engine.MainThreadId, settledOn);
        Assert.Equal(200, promise.Value.StatusCode);
        Assert.Equal("{\"ok\":true}", promise.Value.Text);
        var seen = _server.Last;
        Assert.Equal("PUT", seen.Method);
        Assert.Equal("/hello?x=1", seen.Target);
        Assert.Equal("{\"é\":1}", seen.Body);
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Equal("{\"v\":\"ü\"}", seen.Header("X-One"));
        Assert.Equal("2", seen.Header("X-Two"));
    }

    [Fact]
    public void Query_parameters_reach_the_server_exactly_as_escaped()
    {
        var request = new HttpRequestRecord(_server.Url("/q"))
        {
            QueryParameters = [new("name", "a b/ç"), new("empty", null), new("n", "5")],
        };

        Settle(HttpExchange.Send(request));

        // The raw target is compared: a space becomes +, other escapes use lowercase hex, and a
        // null value leaves an empty parameter. Any normalising on the way, such as %2F for %2f,
        // would show here.
        Assert.Equal("/q?name=a+b%2f%c3%a7&empty=&n=5", _server.Last.Target);
    }

    [Theory]
    [InlineData("Lookup", "Lookup")]
    [InlineData("DELETE", "DELETE")]

    // The platform's HTTP stack writes the standard methods in their standard spelling.
    [InlineData("get", "GET")]
    public void The_method_text_is_sent_with_the_body(string method, string received)
    {
        Settle(HttpExchange.Send(new HttpRequestRecord(_server.Url("/m")) { Method = method, BodyText = "{}" }));

        Assert.Equal(received, _server.Last.Method);
        Assert.Equal("{}", _server.Last.Body);
    }

    [Theory]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    public void An_error_status_rejects_with_the_status_text(int status, string text)
    {
        // The body looks like a successful envelope, but the status decides; the text is still
        // kept on the exception for the caller.
        _server.Reply("{\"c\":200}", status);

        var failure = Failure(HttpExchange.Send(new HttpRequestRecord(_server.Url("/e"))));

        Assert.Equal(HttpFailureKind.Status, failure.Kind);
        Assert.Equal(status, failure.StatusCode);
        Assert.Equal(text, failure.Message);
        Assert.Equal("{\"c\":200}", failure.ResponseText);
    }

    [Fact]
    public void A_server_that_is_down_rejects_as_a_connection_failure()
    {
        // Nothing listens at this address, so the failure comes before any HTTP status exists. The
        // message text depends on the platform and is only checked for being present.
        var failure = Failure(HttpExchange.Send(new HttpRequestRecord(ClosedPort.Address() + "/down")));

        Assert.Equal(HttpFailureKind.Connection, failure.Kind);
        Assert.False(string.IsNullOrEmpty(failure.Message));
    }

    [Fact]
    public void The_time_limit_ends_an_exchange_the_server_never_answers()
    {
        // The server takes the request but holds back its answer, so only the time limit can end
        // the exchange.
        _server.Hang();

        var failure = Failure(HttpExchange.Send(new HttpRequestRecord(_server.Url("/slow")) { TimeoutSeconds = 1 }));

        Assert.Equal(HttpFailureKind.Timeout, failure.Kind);
        Assert.Equal("Request timed out after 1 s", failure.Message);
    }

    [Fact]
    public void Server_errors_are_tried_again_as_often_as_the_record_allows()
    {
        var calls = 0;
        // The handler may run on server threads, hence the interlocked counter. Call 1 answers 503
        // and call 2 answers 200.
        _server.Handler = (context, _) =>
        {
            var first = Interlocked.Increment(ref calls) == 1;
            return GameServer.Answer(context, first ? 503 : 200, first ? "busy" : "fine");
        };

        // Retries counts the extra attempts, so 1 allows two requests in total.
        var promise = HttpExchange.Send(new HttpRequestRecord(_server.Url("/r")) { Retries = 1 });
        Settle(promise);

        Assert.Equal("fine", promise.Value.Text);
        Assert.Equal(2, _server.Requests.Count);
    }

    /// <summary>
    /// The first address is well formed but has a scheme that is not HTTP, while the second is no
    /// absolute address at all.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not an address")]
    public void An_address_that_cannot_be_requested_rejects_without_sending(string address)
    {
        var failure = Failure(HttpExchange.Send(new HttpRequestRecord(address)));

        Assert.Equal(HttpFailureKind.BadRequest, failure.Kind);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_header_value_with_a_line_break_is_refused()
    {
        var request = new HttpRequestRecord(_server.Url("/h"));
        // Written out as it is, the line break would end this header and begin a second one.
        request.Headers["X-Bad"] = "a\r\nX-Injected: 1";

        var failure = Failure(HttpExchange.Send(request));

        Assert.Equal(HttpFailureKind.BadRequest, failure.Kind);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void An_untrusted_certificate_fails_under_the_standard_policy_and_a_policy_pinning_it_accepts_it()
    {
        // A second server with its own certificate; the shared one of this class speaks plain
        // HTTP.
        using var tls = GameServer.Start(TestCertificate.Instance);

        var refused = Failure(HttpExchange.Send(new HttpRequestRecord(tls.Url("/tls"))));
        // The policy belongs to this one request, so the refused request above still met the
        // standard check.
        var pinned = HttpExchange.Send(new HttpRequestRecord(tls.Url("/tls")) { CertificatePolicy = new PinnedPolicy(TestCertificate.Instance) });
        Settle(pinned);

        Assert.Equal(HttpFailureKind.Certificate, refused.Kind);
        Assert.Equal(200, pinned.Value.StatusCode);
        // Only the pinned request is listed: the refused one failed during the TLS handshake,
        // before any HTTP request was sent.
        Assert.Single(tls.Requests);
    }

    /// <summary>
    /// Returns on success and on failure alike, so callers must look at the state, value or error
    /// themselves.
    /// </summary>
    private void Settle<T>(Promise<T> promise) => _engine.StepUntil(() => promise.State != PromiseState.Pending);

    private HttpExchangeException Failure(Promise<HttpResponse> promise)
    {
        // The error is only set once the promise has settled, so frames are stepped first.
        Settle(promise);
        return Assert.IsType<HttpExchangeException>(promise.Error);
    }

    /// <summary>Accepts one known certificate and nothing else.</summary>
    private sealed class PinnedPolicy(X509Certificate2 pinned) : CertificatePolicy
    {
        /// <summary>
        /// Passes when the platform reports no errors, or else when the hash equals that of the
        /// pinned certificate. With errors and no certificate the answer is false.
        /// </summary>
        public override bool Validate(X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
            errors == SslPolicyErrors.None || (certificate is not null && certificate.GetCertHashString() == pinned.GetCertHashString());
    }
}
