/*
 * Covers how the client judges a reply. A failed connection, an HTTP error status or a text that
 * is no JSON object rejects with -3; otherwise the code in the envelope decides, where 200 or 0
 * resolves and another number rejects with itself. Each test sets up a reply or a fault, sends a
 * request and settles it with Resolve or Reject from ClientTest.
 */
using Network.Tests.Support;
using VeskFramework;

namespace Network.Tests;

[Collection("Engine")]
public sealed class ResponseTests : ClientTest
{
    /// <summary>
    /// A code that is missing or cannot be read as an int counts as success. 2147483648 is one
    /// above int.MaxValue, true must not read as 1 because 1 rejects, and "C" is no match for "c",
    /// so its 401 is ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"c\":\"200\",\"d\":1}")]
    [InlineData("{\"c\":200,\"d\":1}")]
    [InlineData("{\"c\":0}")]
    [InlineData("{\"d\":1}")]
    [InlineData("{\"c\":null}")]
    [InlineData("{\"c\":true}")]
    [InlineData("{\"c\":\"abc\"}")]
    [InlineData("{\"c\":200.5}")]
    [InlineData("{\"c\":\" 200 \"}")]
    [InlineData("{\"c\":\"+0\"}")]
    [InlineData("{\"c\":\"2147483648\"}")]
    [InlineData("{\"c\":{\"nested\":401}}")]
    [InlineData("{\"C\":401}")]
    public void Codes_that_read_as_200_or_0_succeed_with_the_whole_envelope(string envelope)
    {
        Server.Reply(envelope);

        Assert.Equal(envelope, Resolve(Client.PromiseRequestCmd<string>(Server.Url("/ok"), "POST")));
    }

    /// <summary>
    /// Text codes may carry spaces and a minus sign. The " -3 " case gives the same number as a
    /// client-side failure, so only the message tells the two apart.
    /// </summary>
    [Theory]
    [InlineData("{\"c\":401,\"m\":\"denied\",\"d\":{}}", 401)]
    [InlineData("{\"c\":\"401\"}", 401)]
    [InlineData("{\"c\":\" -3 \"}", -3)]
    [InlineData("{\"c\":1}", 1)]
    [InlineData("{\"c\":201,\"d\":1}", 201)]
    public void Any_other_code_rejects_with_that_code_and_the_fixed_message(string envelope, int code)
    {
        Server.Reply(envelope);

        var failure = Reject(Client.PromiseRequestCmd<string>(Server.Url("/no"), "POST"));

        Assert.Equal(code, failure.Code);
        Assert.Equal((NetworkErrorType)code, failure.ErrorCode);
        Assert.Equal($"{code} is not a prime number.", failure.Message);
        Assert.Equal("Network Error", failure.GetToastMessage());
    }

    [Fact]
    public void Other_keys_for_code_and_data_are_honoured()
    {
        // The default keys hold a rejecting 401 and a 1, so a result of 5 shows that both
        // replacement keys were used.
        Server.Reply("{\"c\":401,\"code\":\"200\",\"d\":1,\"data\":5}");

        Assert.Equal(5, Resolve(Client.PromiseRequestCmd<int>(Server.Url("/keys"), "POST", c: "code", d: "data")));
    }

    /// <summary>
    /// Both envelopes would succeed with a good status, so the failure comes from the status alone.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"c\":200,\"d\":1}", "HTTP/1.1 500 Internal Server Error")]
    [InlineData(403, "{\"c\":0}", "HTTP/1.1 403 Forbidden")]
    public void An_HTTP_error_status_fails_with_the_parse_error_code_whatever_envelope_it_holds(int status, string body, string message)
    {
        Server.Reply(body, status);

        var failure = Reject(Client.PromiseRequestCmd<int>(Server.Url("/err"), "POST"));

        Assert.Equal(-3, failure.Code);
        Assert.Equal(NetworkErrorType.ParseError, failure.ErrorCode);
        Assert.Equal(message, failure.Message);
    }

    /// <summary>
    /// An array is refused even when it holds a valid envelope, and so is a valid object followed
    /// by more text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"c\":")]
    [InlineData("[{\"c\":200}]")]
    [InlineData("\"text\"")]
    [InlineData("{\"c\":200} trailing")]
    [InlineData("<html>busy</html>")]
    public void A_response_that_is_no_JSON_object_fails_with_the_parse_error_code(string body)
    {
        Server.Reply(body);

        var failure = Reject(Client.PromiseRequestCmd<string>(Server.Url("/bad"), "POST"));

        Assert.Equal(-3, failure.Code);
        // The wording differs with the kind of bad text, so only its presence is checked.
        Assert.False(string.IsNullOrEmpty(failure.Message));
    }

    [Fact]
    public void A_server_that_is_down_fails_with_the_parse_error_code()
    {
        var failure = Reject(Client.PromiseRequestCmd<string>(ClosedPort.Address() + "/down", "POST"));

        Assert.Equal(-3, failure.Code);
    }

    [Fact]
    public void A_shorter_time_limit_ends_a_request_the_server_does_not_answer()
    {
        Server.Hang();

        // The limit of 1 s replaces the default of 10 s, and the server never answers, so only the
        // timer can end this request.
        var failure = Reject(Client.PromiseRequestCmd<string>(Server.Url("/slow"), "POST", timeout: 1));

        Assert.Equal(-3, failure.Code);
        Assert.Equal("Request timed out after 1 s", failure.Message);
    }

    [Fact]
    public void A_redirect_is_not_followed_so_the_signed_headers_and_body_go_to_the_given_address_only()
    {
        Server.Handler = (context, request) =>
        {
            if (request.Target == "/moved")
            {
                // Status 307 asks a client to repeat the same method and body at the new address.
                // That address would answer with success, so following it would resolve the
                // promise and fail the test.
                context.Response.StatusCode = 307;
                context.Response.Headers.Location = Server.Url("/elsewhere");
                return Task.CompletedTask;
            }

            return GameServer.Answer(context, 200, "{\"c\":200,\"d\":1}");
        };

        var failure = Reject(Client.PromiseRequestCmd<int>(Server.Url("/moved"), "POST", new { secretish = 1 }));

        Assert.Equal(-3, failure.Code);
        Assert.Equal(["/moved"], Server.Requests.Select(r => r.Target));
    }

    [Fact]
    public void A_server_with_an_untrusted_certificate_fails_with_the_parse_error_code()
    {
        // This second server is separate from the one the base class disposes, so the test has to
        // dispose it itself.
        using var tls = GameServer.Start(TestCertificate.Instance);

        var failure = Reject(Client.PromiseRequestCmd<string>(tls.Url("/tls"), "POST"));

        Assert.Equal(-3, failure.Code);
        // The TLS handshake fails before any HTTP data is sent, so the server records no request.
        Assert.Empty(tls.Requests);
    }
}
