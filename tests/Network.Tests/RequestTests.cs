/*
 * Checks what the client sends: method, address, content type, body text and signature. Most tests
 * settle one request, read what the server received from Server.Last, and recompute the signature
 * from the received atVo header and the JSON text. The others look at the stage before sending,
 * namely bodies that cannot be written, the record GetRequest builds, and a negative time limit.
 */
using Engine.Data;
using Network.Tests.Support;
using Newtonsoft.Json;
using VeskFramework;

namespace Network.Tests;

[Collection("Engine")]
public sealed class RequestTests : ClientTest
{
    [Fact]
    public void GET_sends_the_body_as_a_query_string_and_signs_its_JSON_text()
    {
        var body = new QueryBody { name = "a b&c/é", count = 5, on = true, nothing = null };

        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/list"), "GET", body));

        var seen = Server.Last;
        Assert.Equal("GET", seen.Method);
        Assert.Equal("/list?name=a+b%26c%2f%c3%a9&count=5&on=true&nothing=", seen.Target);
        Assert.Equal("", seen.Body);
        Assert.Equal("application/json", seen.Header("Content-Type"));
        // The signature covers this JSON with its raw values, although a GET carries only the
        // escaped query. The null member stays in both forms, as null here and as "nothing=" in
        // the address.
        var signedJson = "{\"name\":\"a b&c/é\",\"count\":5,\"on\":true,\"nothing\":null}";
        Assert.Equal(Signature.Expected(GameEnv.appSecret, AtVoOf(seen), signedJson), (string)AtVoOf(seen)["sign"]!);
    }

    [Fact]
    public void A_GET_address_that_already_holds_a_query_gets_the_parameters_after_an_ampersand()
    {
        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/list?page=2"), "GET", new { size = 10 }));

        Assert.Equal("/list?page=2&size=10", Server.Last.Target);
    }

    [Fact]
    public void POST_sends_the_JSON_text_that_was_signed_with_fields_before_properties()
    {
        var body = new MixedBody { Title = "t", id = 4 };

        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/save"), "POST", body));

        var seen = Server.Last;
        Assert.Equal("POST", seen.Method);
        Assert.Equal("/save", seen.Target);
        // MixedBody declares Title first, yet id leads because it is a field. The signature
        // depends on the exact text, so a different member order would change it.
        Assert.Equal("{\"id\":4,\"Title\":\"t\"}", seen.Body);
        Assert.Equal("application/json", seen.Header("Content-Type"));
        Assert.Equal(Signature.Expected(GameEnv.appSecret, AtVoOf(seen), seen.Body), (string)AtVoOf(seen)["sign"]!);
    }

    [Fact]
    public void A_text_body_is_sent_as_a_JSON_string()
    {
        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/text"), "PUT", "say \"hi\"\n"));

        Assert.Equal("PUT", Server.Last.Method);
        // A string is treated as a value to serialize, not as finished JSON, so it arrives in
        // quotes with its inner quotes and line break escaped.
        Assert.Equal("\"say \\\"hi\\\"\\n\"", Server.Last.Body);
    }

    [Fact]
    public void Strings_escape_only_quote_backslash_and_control_characters_in_body_and_header()
    {
        // The uid in the atVo header comes from this preference, so it must be set before the
        // request is made.
        Preferences.SetString("Uid", "u\u2028v");
        var body = new Dictionary<string, string> { ["k\u2029"] = "\u2028\u2029\u0085\u00e9\u20ac\u007f\u0001\u001f\"\\\t/<>'" };

        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/plain-text"), "POST", body));

        var seen = Server.Last;
        // U+2028, U+2029, U+0085 and U+007F stay as they are, while U+0001 and U+001F become
        // lowercase hex escapes and the tab its short form.
        Assert.Equal("{\"k\u2029\":\"\u2028\u2029\u0085\u00e9\u20ac\u007f\\u0001\\u001f\\\"\\\\\\t/<>'\"}", seen.Body);
        Assert.Contains("\"uid\":\"u\u2028v\"", seen.Header("atVo"), StringComparison.Ordinal);
        Assert.Equal(Signature.Expected(GameEnv.appSecret, AtVoOf(seen), seen.Body), (string)AtVoOf(seen)["sign"]!);
    }

    [Fact]
    public void Only_GET_in_capitals_makes_a_query_string_other_spellings_send_a_JSON_body()
    {
        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/lower"), "get", new { a = 1 }));

        var seen = Server.Last;
        Assert.Equal("/lower", seen.Target);
        Assert.Equal("{\"a\":1}", seen.Body);
        // Case is ignored here because the test is about the body, not about how the method name
        // is spelled on the wire.
        Assert.Equal("GET", seen.Method, ignoreCase: true);
    }

    [Fact]
    public void A_POST_without_a_body_sends_none()
    {
        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/empty"), "POST"));

        Assert.Equal("", Server.Last.Body);
    }

    [Fact]
    public void A_body_the_writer_cannot_write_throws_at_the_call_and_sends_nothing()
    {
        var loop = new Loop();
        // An object that refers to itself has no finite JSON form, so the writer throws.
        loop.next = loop;

        Assert.ThrowsAny<JsonException>(() => Client.PromiseRequestCmd<string>(Server.Url("/loop"), "POST", loop));
        // The result is discarded, so the exception has to come from the call itself and not from
        // later use of what it returns.
        Assert.ThrowsAny<JsonException>(() => { _ = Client.RequestCmd<string>(Server.Url("/loop"), (object)loop); });
        // A nested object has no place in a flat list of query pairs, so a GET refuses it although
        // it would be valid JSON.
        Assert.ThrowsAny<JsonException>(() => Client.PromiseRequestCmd<string>(Server.Url("/nested"), "GET", new { inner = new { a = 1 } }));
        // Stepping a few frames gives a request started by mistake the chance to reach the server
        // before the count is checked.
        Engine.Frames(3);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_request_record_has_the_default_time_limit_the_json_content_type_no_retries_and_the_certificate_check()
    {
        // GetRequest only builds the record, so its settings can be read without sending anything.
        var record = Client.GetRequest(Server.Url("/r"), new { a = 1 }, null);
        var shorter = Client.GetRequest(Server.Url("/r"), null, null, timeout: 3, method: "GET");

        Assert.Equal(10, record.TimeoutSeconds);
        Assert.Equal(3, shorter.TimeoutSeconds);
        Assert.Equal("application/json", record.ContentType);
        Assert.Equal(0, record.Retries);
        Assert.IsType<WebRequestCertificate>(record.CertificatePolicy);
        Assert.False(record.LogExchange);
        Assert.Equal(["atVo", "clientVo"], record.Headers.Keys);
        // A GET without a body leaves the query null, not an empty list.
        Assert.Null(shorter.QueryParameters);
        Assert.Null(shorter.BodyText);
    }

    [Fact]
    public void A_negative_time_limit_is_refused_at_the_call()
    {
        // A bad argument throws right here, unlike network failures, which reject the promise.
        Assert.Throws<ArgumentOutOfRangeException>(() => Client.PromiseRequestCmd<string>(Server.Url("/t"), "POST", timeout: -1));
    }

    /// <summary>
    /// The order of these fields sets the order of the pairs in the query and of the members in the
    /// signed JSON.
    /// </summary>
    private sealed class QueryBody
    {
        public string? name;
        public int count;
        public bool on;
        public string? nothing;
    }

    private sealed class MixedBody
    {
        public string? Title { get; set; }

        public int id;
    }

    private sealed class Loop
    {
        public Loop? next;
    }
}
