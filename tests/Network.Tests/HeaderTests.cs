/*
 * Checks the atVo and clientVo headers that the client adds to its requests, as the server
 * receives them. Tests set the inputs first, such as the Uid preference, version and language,
 * then send a request and read the header back from the server's record. Signatures are recomputed
 * with Signature.Expected from the received header values and the body, so the expected value
 * follows the random and time of that request.
 */
using Engine.Data;
using Engine.Device;
using Engine.Loop;
using Network.Tests.Support;
using Newtonsoft.Json.Linq;
using VeskFramework;

namespace Network.Tests;

[Collection("Engine")]
public sealed class HeaderTests : ClientTest
{
    [Fact]
    public void The_atVo_header_lists_its_members_in_fixed_order_and_is_signed_over_secret_time_uid_random_and_body()
    {
        // The name has a non-ASCII letter and quotation marks: the header must carry the letter as
        // it is and escape the marks.
        Preferences.SetString("Uid", "Zoë \"7\"");

        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/sign"), "POST", new { level = 3, name = "x" }));

        var seen = Server.Last;
        var atVo = AtVoOf(seen);
        Assert.Equal(["sign", "time", "uid", "random", "did", "code"], atVo.Properties().Select(p => p.Name));
        var time = (long)atVo["time"]!;
        var random = (string)atVo["random"]!;
        var sign = (string)atVo["sign"]!;
        var did = DeviceInfo.DeviceUniqueIdentifier;
        // The raw header is compared as one text, because parsing it would hide differences in
        // spacing, escaping and number format.
        Assert.Equal(
            $"{{\"sign\":\"{sign}\",\"time\":{time},\"uid\":\"Zoë \\\"7\\\"\",\"random\":\"{random}\",\"did\":\"{did}\",\"code\":0}}",
            seen.Header("atVo"));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", random);
        // The stamp is rounded while ToUnixTimeMilliseconds cuts off, so the stamp can be one
        // ahead: 1234.6 ms gives 1235 against 1234.
        Assert.InRange(time, DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1);
        Assert.Equal("{\"level\":3,\"name\":\"x\"}", seen.Body);
        // Uses the body as it arrived, so the signed text and the sent text must agree character
        // for character.
        Assert.Equal(Signature.Expected(GameEnv.appSecret, atVo, seen.Body), sign);

        // The device id is read from the bridge once for the request.
        Assert.Single(Engine.LogSink.Messages, m => m.StartsWith("[DeviceId]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clientVo_header_carries_language_version_and_environment_in_fixed_order()
    {
        Application.Version = "2.4.1";
        DeviceInfo.SystemLanguageOverride = SystemLanguage.ChineseSimplified;

        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/client"), "POST"));

        Assert.Equal("{\"appLanguage\":\"ChineseSimplified\",\"appVersionCode\":\"2.4.1\",\"appEnv\":\"0\"}", Server.Last.Header("clientVo"));
    }

    [Fact]
    public void A_language_outside_the_list_is_sent_as_Unknown()
    {
        // No override is set here, so the language follows the UI culture. That culture belongs to
        // the thread and is put back in the finally block for the tests that follow.
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("sw-KE");

            Resolve(Client.PromiseRequestCmd<string>(Server.Url("/client"), "POST"));

            Assert.Equal("Unknown", (string)JObject.Parse(Server.Last.Header("clientVo")!)["appLanguage"]!);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = culture;
        }
    }

    [Fact]
    public void Without_a_Uid_preference_and_a_body_the_uid_is_empty_and_the_signature_covers_an_empty_object()
    {
        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/plain"), "GET"));

        var seen = Server.Last;
        var atVo = AtVoOf(seen);
        Assert.Equal("", (string)atVo["uid"]!);
        Assert.Equal(0, (int)atVo["code"]!);
        Assert.Equal("/plain", seen.Target);
        Assert.Equal("", seen.Body);
        // The body sent is empty, yet {} is what gets signed; a server that checks the signature
        // must make the same substitution.
        Assert.Equal(Signature.Expected(GameEnv.appSecret, atVo, "{}"), (string)atVo["sign"]!);
    }

    [Fact]
    public void Two_requests_with_the_same_body_get_different_random_values_and_signatures()
    {
        // Both requests are started before either settles. They may share a time stamp, so the
        // random value is what keeps their signatures apart.
        var first = Client.PromiseRequestCmd<string>(Server.Url("/twice"), "POST", new { same = 1 });
        var second = Client.PromiseRequestCmd<string>(Server.Url("/twice"), "POST", new { same = 1 });
        Resolve(first);
        Resolve(second);

        var records = Server.Requests.Select(AtVoOf).ToList();
        Assert.Equal(2, records.Count);
        Assert.NotEqual((string)records[0]["random"]!, (string)records[1]["random"]!);
        Assert.NotEqual((string)records[0]["sign"]!, (string)records[1]["sign"]!);
        // Each record is checked against its own values, so the order in which the two requests
        // arrive does not matter.
        Assert.All(records, r => Assert.Equal(Signature.Expected(GameEnv.appSecret, r, "{\"same\":1}"), (string)r["sign"]!));
    }

    [Fact]
    public void A_record_given_by_the_caller_is_sent_unchanged_however_old_it_is()
    {
        // The signature is computed here, over this body and the current time. The later changes
        // to time and code and the different request body must not cause a new one.
        var record = new AtVo("old-user", "old-device", new { other = true });
        var originalSign = record.sign;
        record.time = 1_000;
        record.code = 9;

        Resolve(Client.PromiseRequestCmd<string>(Server.Url("/given"), "POST", new { now = 1 }, atVo: record));

        var atVo = AtVoOf(Server.Last);
        Assert.Equal(1_000, (long)atVo["time"]!);
        Assert.Equal(9, (int)atVo["code"]!);
        Assert.Equal("old-user", (string)atVo["uid"]!);
        Assert.Equal("old-device", (string)atVo["did"]!);
        Assert.Equal(originalSign, (string)atVo["sign"]!);
        Assert.Equal(record.random, (string)atVo["random"]!);
    }
}
