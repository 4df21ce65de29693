/*
 * Tests the client that passes calls on to the ad back end, and the loader that reads its
 * configuration asset. Each test builds an AdsHost, drives the client, and compares two records:
 * the calls that reached host.Core and the messages that reached host.LogSink. Some tests create a
 * client with a null back end to see what the client does by itself. Both classes belong to the
 * "Engine" collection, so xUnit does not run them in parallel with each other.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;
using Running.Tests.Support;
using VeskSDK;

namespace Running.Tests.VeskAdAPI;

[Collection("Engine")]
public sealed class ArdelSDKHelioPluginClientTests
{
    /// <summary>
    /// Distinctive values, so that finding either one in a log message means the credential itself
    /// was written there.
    /// </summary>
    private const string Token = "tok-7f3a9c";
    private const string Key = "key-51be02";

    [Fact]
    public void The_accessor_creates_one_client_for_the_process()
    {
        using var host = new AdsHost();
        Assert.Same(ArdelSDKHelioPluginClient.GetArdelSDKHelioPluginClient(), ArdelSDKHelioPluginClient.GetArdelSDKHelioPluginClient());
    }

    [Fact]
    public void Gated_lines_appear_only_while_debug_is_on_and_the_ungated_ones_always()
    {
        using var host = new AdsHost(debug: false);
        var client = host.Client;

        client.SetTestMode();
        client.SetIDFADelay(3);
        client.RegisterAdRevenueListener(null);
        client.Init();
        // The two lines that ignore the debug flag start with "ArdelHelioPlugin" and not with the
        // SDK prefix, so they are looked up in Messages while SdkLines stays empty.
        Assert.Empty(host.SdkLines());
        Assert.Contains("ArdelHelioPlugin RegisterAdRevenueListener", host.LogSink.Messages);
        Assert.Contains("ArdelHelioPlugin Version :20240802", host.LogSink.Messages);

        client.SetDebug(true);
        client.SetTestMode();
        client.SetDebug(false);
        client.SetTestMode();

        // SetTestMode runs three times, but only the call between SetDebug(true) and
        // SetDebug(false) leaves a line. Calls holds all three, because the flag gates the log and
        // not the forwarding.
        Assert.Equal(["SetTestMode"], host.SdkLines());
        Assert.Equal(["SetTestMode", "SetIDFADelay(3)", "RegisterAdRevenueListener", "Init(config)", "SetDebug(True)", "SetTestMode", "SetDebug(False)", "SetTestMode"], host.Core.Calls);
    }

    [Fact]
    public void SetDebug_silences_the_log_at_once_even_without_a_back_end()
    {
        using var host = new AdsHost();
        // With a null back end, the silence can only come from the client's own handling of the
        // flag.
        var client = ArdelSDKHelioPluginClient.CreateInstance(null);
        client.SetDebug(false);
        VeskUtil.Log("x");
        Assert.Empty(host.SdkLines());
    }

    [Fact]
    public void SetMuted_forwards_first_then_logs_the_flag()
    {
        using var host = new AdsHost();
        // Starts as true so that the test also fails when the back end is not called at all.
        // OnCall runs inside the forwarded call, which is the moment to look whether the line is
        // already there.
        var loggedBeforeForward = true;
        host.Core.OnCall = call => loggedBeforeForward = host.LogSink.Contains("SetMuted: True");

        host.Client.SetMuted(true);

        Assert.False(loggedBeforeForward);
        Assert.Equal(["SetMuted(True)"], host.Core.Calls);
        Assert.Contains("[Helio_ArdelSDK]: SetMuted: True", host.LogSink.Messages);
    }

    [Fact]
    public void Version_and_GDPR_geo_setting_never_reach_the_back_end()
    {
        using var host = new AdsHost();
        Assert.Equal("20240802", host.Client.GetVersion());
        host.Client.SetGDPRGeo(true);
        // Both calls are answered on the client's side, unlike IsGDPRGeo, which does ask the back
        // end.
        Assert.Empty(host.Core.Calls);
    }

    [Fact]
    public void Consent_privacy_and_geo_are_forwarded_with_the_callers_callbacks()
    {
        using var host = new AdsHost();
        // Set to true because false is also the answer of a client without a back end, so only
        // true proves that the value was fetched.
        host.Core.GdprGeo = true;
        Action success = () => { };
        Action<int, string?> failed = (_, _) => { };

        host.Client.SetEnablePrivacy(true);
        host.Client.SetGDPRTest(false);
        var geo = host.Client.IsGDPRGeo();
        host.Client.ShowConsentFlow(success, failed);
        host.Client.ShowDebugView();

        Assert.True(geo);
        // The delegates must arrive as the same instances, not inside wrappers. Init with
        // callbacks differs: it does wrap them, to update inited.
        Assert.Same(success, host.Core.ConsentSuccess);
        Assert.Same(failed, host.Core.ConsentFailed);
        Assert.Equal(["SetEnablePrivacy(True)", "SetGDPRTest(False)", "IsGDPRGeo", "ShowConsentFlow", "ShowDebugView"], host.Core.Calls);
    }

    [Fact]
    public void Without_a_back_end_queries_answer_false_and_commands_do_nothing()
    {
        using var host = new AdsHost();
        var client = ArdelSDKHelioPluginClient.CreateInstance(null);
        client.SetMuted(true);
        client.ShowConsentFlow(() => { }, (_, _) => { });
        client.Init();

        Assert.False(client.IsGDPRGeo());
        // This Init form has no result to wait for, so the client counts as initialised, and the
        // dispatcher object exists, even though no back end was there to receive the call.
        Assert.True(client.inited);
        Assert.NotNull(SceneObject.Find("ThreadUtil"));
    }

    [Fact]
    public void Init_hands_the_configuration_asset_to_the_back_end_then_creates_the_queue()
    {
        using var host = new AdsHost();
        // Starts as true so that a missing back-end call fails the test. The lookup happens during
        // the back end's Init, which shows that the ThreadUtil object is made only afterwards.
        var queueExistedAtInit = true;
        host.Core.OnCall = _ => queueExistedAtInit = SceneObject.Find("ThreadUtil") is not null;

        host.Client.Init();

        Assert.False(queueExistedAtInit);
        Assert.True(host.Client.inited);
        Assert.Equal("placeholder-api-token-android", host.Core.Config!.ardelApiToken_droid);
        Assert.Equal("placeholder-app-key-ios", host.Core.Config.ardelAppKey_iOS);
        Assert.NotNull(SceneObject.Find("ThreadUtil"));
    }

    [Fact]
    public void The_obsolete_Init_passes_the_pair_and_marks_the_client_initialised()
    {
        using var host = new AdsHost();
#pragma warning disable CS0618
        host.Client.Init(Token, Key);
#pragma warning restore CS0618
        // The recorded text is a fixed label for this overload and does not contain the values
        // passed in.
        Assert.Equal(["Init(token, appkey)"], host.Core.Calls);
        Assert.True(host.Client.inited);
    }

    [Fact]
    public void Init_with_callbacks_turns_inited_on_only_when_success_is_reported()
    {
        using var host = new AdsHost();
        var successes = 0;
        var failures = new List<(int, string?)>();
        host.Client.Init(() => successes++, (code, message) => failures.Add((code, message)));
        // Unlike the form without callbacks, returning from this Init does not set the flag; it
        // waits for the back end's report.
        Assert.False(host.Client.inited);

        // The failure reaches the caller with its code (1001) and message intact and leaves inited
        // false. It does not block a later success, which the next step reports on the same
        // client.
        host.Core.InitFailed!(OrloStatus.STATUS_NETWORK_ERROR, "offline");
        Assert.False(host.Client.inited);
        Assert.Equal([(1001, (string?)"offline")], failures);

        // The SDK reports on its own thread.
        var reporter = new Thread(() => host.Core.InitSuccess!());
        reporter.Start();
        // Join makes the other thread's writes visible before the checks. No frame is run here, so
        // the success callback has to work without the main-thread queue being drained.
        reporter.Join();
        Assert.True(host.Client.inited);
        Assert.Equal(1, successes);
    }

    [Fact]
    public void Init_with_empty_callbacks_still_reports_through_the_wrappers()
    {
        using var host = new AdsHost();
        // The cast selects the callback overload, since two bare nulls would fit the two-string
        // overload as well.
        host.Client.Init((Action?)null, null);
        // Both reports must get through without a caller's delegate to invoke, and success must
        // still set inited.
        host.Core.InitFailed!(1, "x");
        host.Core.InitSuccess!();
        Assert.True(host.Client.inited);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_readable_configuration_asset_nothing_is_initialised_and_the_failure_is_reported(bool unreadable)
    {
        // Leaves the configuration asset out, which is the false case as it stands. For the true
        // case the link below takes the asset's place, so the file exists but cannot be read.
        using var host = new AdsHost(withGameResources: false);
        if (unreadable)
        {
            // A file whose reading fails with an I/O error (even for root): the process's own memory at offset 0.
            File.CreateSymbolicLink(Path.Combine(host.ResourcesPath, "VeskConfig.json"), "/proc/self/mem");
        }

        var failures = new List<int>();

        // This form has no callback, so its failure shows only in inited and in the log. The
        // second call must report STATUS_INIT_FAILED exactly once, and neither may reach the back
        // end.
        host.Client.Init();
        Assert.False(host.Client.inited);
        host.Client.Init(() => { }, (code, _) => failures.Add(code));

        Assert.Empty(host.Core.Calls);
        Assert.False(host.Client.inited);
        Assert.Equal([OrloStatus.STATUS_INIT_FAILED], failures);
        Assert.Contains(host.LogSink.MessagesAt(LogLevel.Error), m => m.Contains("VeskConfig", StringComparison.Ordinal));
        // The dispatcher object is created even when the configuration could not be loaded.
        Assert.NotNull(SceneObject.Find("ThreadUtil"));
    }

    [Fact]
    public void No_Init_form_writes_a_credential_to_the_log()
    {
        using var host = new AdsHost();
        // With two dollar signs, single braces are literal JSON and double braces insert a value.
        // Both platforms get the same pair, so the check holds whichever pair is used.
        host.WriteResource("VeskConfig.json", $$"""{"ardelApiToken_droid":"{{Token}}","ardelAppKey_droid":"{{Key}}","ardelApiToken_iOS":"{{Token}}","ardelAppKey_iOS":"{{Key}}"}""");

        host.Client.Init();
        host.Client.Init(() => { }, (_, _) => { });
#pragma warning disable CS0618
        host.Client.Init(Token, Key);
#pragma warning restore CS0618
        // The token is unquoted and the closing brace is missing, so parsing fails. This covers
        // the error path, where a message quoting the bad text would leak the token.
        host.WriteResource("VeskConfig.json", $$"""{"ardelApiToken_droid": {{Token}}""");
        host.Client.Init();

        // These two checks keep the last one from passing emptily: the credentials really were
        // loaded and handed over, and something really was logged.
        Assert.Equal(Token, host.Core.Config!.ardelApiToken_droid);
        Assert.NotEmpty(host.LogSink.Messages);
        Assert.DoesNotContain(host.LogSink.Messages, m => m.Contains(Token, StringComparison.Ordinal) || m.Contains(Key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_revenue_listener_is_handed_to_the_back_end_unchanged()
    {
        using var host = new AdsHost();
        VeskAdRevenueEntity? received = null;
        Action<VeskAdRevenueEntity> listener = r => received = r;

        host.Client.RegisterAdRevenueListener(listener);
        var entity = new VeskAdRevenueEntity { revenue = 0.5 };
        host.Core.Revenue!(entity);

        Assert.Same(entity, received);
    }
}

/// <summary>
/// Load takes the environment as a dictionary argument, so these tests pass a Hashtable of their
/// own and do not depend on the variables of the machine they run on.
/// </summary>
[Collection("Engine")]
public sealed class VeskConfigLoaderTests
{
    [Fact]
    public void The_shipped_asset_holds_only_placeholders()
    {
        using var host = new AdsHost();
        var config = VeskConfigLoader.Load(new Hashtable());

        Assert.NotNull(config);
        foreach (var value in (string?[])[config.ardelApiToken_droid, config.ardelAppKey_droid, config.ardelApiToken_iOS, config.ardelAppKey_iOS])
        {
            // Fails as soon as a real credential is saved in any of the four fields.
            Assert.StartsWith("placeholder-", value, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Environment_values_replace_the_assets_fields_and_empty_ones_are_ignored()
    {
        using var host = new AdsHost();
        var config = VeskConfigLoader.Load(new Hashtable
        {
            ["DUNVEL_ARDEL_API_TOKEN_DROID"] = "real-token",
            ["DUNVEL_ARDEL_APP_KEY_DROID"] = "",
            ["DUNVEL_ARDEL_APP_KEY_IOS"] = "real-ios-key",
        });

        // Each field is decided separately: a non-empty variable wins, while an empty one (the
        // Android key) and an absent one (the iOS token) both leave the asset's value in place.
        Assert.Equal("real-token", config!.ardelApiToken_droid);
        Assert.Equal("placeholder-app-key-android", config.ardelAppKey_droid);
        Assert.Equal("placeholder-api-token-ios", config.ardelApiToken_iOS);
        Assert.Equal("real-ios-key", config.ardelAppKey_iOS);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_missing_or_broken_asset_gives_null_and_an_error(string? text)
    {
        using var host = new AdsHost(withGameResources: false);
        // Null stands for no file at all. The other cases are text that is not JSON, and valid
        // JSON whose root is an array instead of an object.
        if (text is not null)
        {
            host.WriteResource("VeskConfig.json", text);
        }

        Assert.Null(VeskConfigLoader.Load(new Hashtable()));
        // Exactly one error per failed load, so a failure is neither silent nor reported twice.
        Assert.Single(host.LogSink.MessagesAt(LogLevel.Error));
    }
}
