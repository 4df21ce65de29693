/*
 * Checks which lines the client logs for a request: an information line holding the exchange, an
 * error line when the exchange or the reading of its JSON fails, and neither when EnableLog is
 * off. The constructor sets a known secret and turns logging on, each test settles one request
 * against the loopback server, and ClientLines picks the client's own lines out of the engine's
 * log sink.
 */
using Engine.Logging;
using Network.Tests.Support;
using Newtonsoft.Json;
using VeskFramework;

namespace Network.Tests;

[Collection("Engine")]
public sealed class LogTests : ClientTest
{
    private const string TestSecret = "5e3bafb7a712bfa5f11c4443f015a20950111a241bca79d721b84a39a40bc472";

    public LogTests()
    {
        // The ClientTest constructor has already run at this point, so nothing it sets up can
        // overwrite the secret afterwards.
        GameEnv.appSecret = TestSecret;
        Client.EnableLog = true;
    }

    [Fact]
    public void A_logged_request_writes_address_headers_body_and_response_and_never_the_secret()
    {
        const string answer = "{\"c\":200,\"d\":1}";
        Server.Reply(answer);

        Resolve(Client.PromiseRequestCmd<int>(Server.Url("/log"), "POST", new { k = "v" }));

        var seen = Server.Last;
        // The expected header text is built from the values the server received. The order atVo,
        // clientVo is part of the compared line.
        var headers = JsonConvert.SerializeObject(new Dictionary<string, string>
        {
            ["atVo"] = seen.Header("atVo")!,
            ["clientVo"] = seen.Header("clientVo")!,
        });
        var line = Assert.Single(ClientLines(LogLevel.Info));
        Assert.Equal($"Request: {Server.Url("/log")}\nHeader: {headers}\nBody: {{\"k\":\"v\"}}\nResponse: {answer}", line);
        // Recomputing the signature with TestSecret proves that this request really used it;
        // otherwise the search for it in the log would prove nothing.
        Assert.Equal(Signature.Expected(TestSecret, ClientTest.AtVoOf(seen), seen.Body), (string)ClientTest.AtVoOf(seen)["sign"]!);
        AssertSecretNeverLogged();
    }

    [Fact]
    public void A_failed_exchange_writes_one_error_line_with_the_failure()
    {
        Server.Reply("{}", 500);

        Reject(Client.PromiseRequestCmd<int>(Server.Url("/fail"), "GET"));

        Assert.Empty(ClientLines(LogLevel.Info));
        var line = Assert.Single(ClientLines(LogLevel.Error));
        // Only the two ends of the line are compared, which leaves the header values open.
        Assert.StartsWith($"Request: {Server.Url("/fail")}\nHeader: {{\"atVo\":", line, StringComparison.Ordinal);
        Assert.EndsWith("\nBody: \nError: HTTP/1.1 500 Internal Server Error", line, StringComparison.Ordinal);
        AssertSecretNeverLogged();
    }

    [Fact]
    public void A_response_that_is_no_JSON_writes_the_information_line_and_the_error_line()
    {
        // The exchange itself succeeds, so its response is logged, and the parse failure then adds
        // an error line.
        Server.Reply("oops");

        Reject(Client.PromiseRequestCmd<int>(Server.Url("/garbled"), "POST"));

        Assert.EndsWith("\nResponse: oops", Assert.Single(ClientLines(LogLevel.Info)), StringComparison.Ordinal);
        Assert.Contains("\nError: ", Assert.Single(ClientLines(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"c\":401}")] // a server code is passed on without an error line
    [InlineData("{\"c\":0,\"d\":\"text\"}")] // a failed conversion writes no line of its own
    public void Failures_after_the_envelope_was_read_write_only_the_information_line(string answer)
    {
        Server.Reply(answer);

        // Asking for an int is what makes the second answer fail: code 0 is accepted, but "text"
        // does not convert.
        Reject(Client.PromiseRequestCmd<int>(Server.Url("/code"), "POST"));

        Assert.Single(ClientLines(LogLevel.Info));
        Assert.Empty(ClientLines(LogLevel.Error));
    }

    [Fact]
    public void Without_the_log_switch_the_client_writes_nothing_of_its_own()
    {
        Client.EnableLog = false;
        // With the switch on, a 500 writes an error line, so an empty log here is due to the
        // switch alone.
        Server.Reply("broken", 500);

        Reject(Client.PromiseRequestCmd<int>(Server.Url("/quiet"), "POST"));

        Assert.Empty(ClientLines(LogLevel.Info));
        Assert.Empty(ClientLines(LogLevel.Error));
    }

    private IEnumerable<string> ClientLines(LogLevel level) =>
        Engine.LogSink.MessagesAt(level).Where(m => m.StartsWith("Request: ", StringComparison.Ordinal));

    /// <summary>
    /// Searches the messages without the "Request: " filter and ignores case, so the hex secret
    /// would also be found in capitals or in a line from elsewhere.
    /// </summary>
    private void AssertSecretNeverLogged() =>
        Assert.DoesNotContain(Engine.LogSink.Messages, m => m.Contains(TestSecret, StringComparison.OrdinalIgnoreCase));
}
