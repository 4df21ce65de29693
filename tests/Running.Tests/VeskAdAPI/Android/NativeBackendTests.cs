/*
 * Drives NativeAd against a simulated Java side and checks what reaches the Java plugin object and
 * what comes back as events. JavaSideHost gives Java its own thread: SettleJava lets that thread
 * finish, Frame runs a main-thread turn, and Deliver carries results the whole way to the main
 * thread. Native events are queued for the main thread, so a test that looks before a frame sees
 * none. Network plans, kept per placement id, decide whether a load fills and how a show ends. The
 * tests share the Engine collection, which xUnit does not run in parallel with itself.
 */
using Running.Tests.Support;
using VeskSDK;
using VeskSDK.Android;

namespace Running.Tests.VeskAdAPI.Android;

[Collection("Engine")]
public sealed class NativeBackendTests
{
    /// <summary>
    /// Records each event under a short name with its arguments, and the log also keeps the thread
    /// it arrived on. The title is read while the event is being raised, and the null-conditional
    /// access lets a request that finishes without an ad be logged with a null title.
    /// </summary>
    private static EventLog Watch(NativeAd native)
    {
        var events = new EventLog();
        native.OnRequestFinish += (result, ad) => events.Add("finished", result.getCode(), result.getMessage(), ad?.getTitle());
        native.OnTemplateError += (code, message) => events.Add("error", code, message);
        native.OnTemplateImpression += () => events.Add("impression");
        native.OnTemplateClick += () => events.Add("click");
        return events;
    }

    [Fact]
    public void A_load_tells_java_the_template_and_the_result_comes_back_on_the_main_thread()
    {
        using var host = new JavaSideHost();
        var native = new NativeAd("native-1", ArdelTemplate.FEED, 7, 8, 300);
        var events = Watch(native);

        native.LoadNativeAd();
        host.SettleJava();
        // Java has already answered here, yet nothing is raised, which shows that the result waits
        // in a queue until the next frame.
        Assert.Empty(events.All);
        host.Frame();

        var request = Assert.Single(host.Network.Plugin.NativeRequests);
        // FEED crosses to Java as the number 2. The last element is the listener's toString: id,
        // four spaces, template, five spaces, width.
        Assert.Equal(("loadNative", "native-1", 2, 7, 8, 300, "native-1    2     300"), (request.Method, request.NativeId, request.Template, request.PoX, request.PoY, request.Width, request.ListenerText));
        Assert.Equal(host.JavaThreadId, request.ThreadId);
        var finished = events.Single("finished");
        Assert.Equal([0, "success", "Native of native-1"], finished.Args);
        Assert.Equal(host.MainThreadId, finished.ThreadId);
    }

    [Fact]
    public void A_show_sends_the_stored_ad_as_a_new_java_entity_without_its_ad_id()
    {
        using var host = new JavaSideHost();
        // Must be set before the show, because the plan decides whether a click follows the
        // impression.
        host.Network.Plan("native-1").Clicks = true;
        var native = new NativeAd("native-1", ArdelTemplate.ICON, 0, 0, 100);
        var events = Watch(native);
        native.LoadNativeAd();
        host.Deliver();

        native.ShowNativeAd();
        // A second show without another load checks that showing does not use up the stored ad.
        native.ShowNativeAd();
        host.Deliver();

        var shows = host.CallsOf("showNative");
        Assert.Equal(2, shows.Count);
        // Each show needs its own listener and its own Java entity, so the checks compare
        // references and not contents.
        Assert.NotSame(shows[0].Arguments[0], shows[1].Arguments[0]);
        Assert.IsType<VeskAdNativeListenerProxy>(shows[0].Arguments[0]);
        var shown = host.Network.Plugin.NativeRequests.Where(r => r.Method == "showNative").Select(r => r.Shown!).ToList();
        Assert.NotSame(shown[0], shown[1]);
        // The placement id survives the round trip while the ad id comes out null, since showing
        // does not copy it into the new entity.
        Assert.Equal(("Native of native-1", 4.5f, "native-1", null), (shown[0].Title, shown[0].Rating, shown[0].PlacementId, shown[0].AdId));
        Assert.Equal(["finished", "impression", "click", "impression", "click"], events.Names);
        Assert.All(events.All, e => Assert.Equal(host.MainThreadId, e.ThreadId));
    }

    [Fact]
    public void Only_a_request_that_finished_with_code_zero_makes_the_ad_showable()
    {
        using var host = new JavaSideHost();
        var native = new NativeAd("native-1", ArdelTemplate.BOTTOM_INSTALL, 0, 0, 100);

        native.ShowNativeAd();
        Assert.Empty(host.CallsOf("showNative"));
        // A show with nothing loaded must stop before building a listener or entity, so not even a
        // Java constructor call is recorded.
        Assert.DoesNotContain(host.Calls, c => c.Member == "<init>");

        native.LoadNativeAd();
        host.Deliver();
        var plan = host.Network.Plan("native-1");
        // The earlier load succeeded, so this failing one proves that a later failure also takes
        // away showability. The show that follows must not fall back on the older ad.
        plan.Fills = false;
        plan.LoadErrorCode = OrloStatus.STATUS_NETWORK_ERROR;
        native.LoadNativeAd();
        host.Deliver();
        native.ShowNativeAd();
        Assert.Empty(host.CallsOf("showNative"));

        plan.Fills = true;
        native.LoadNativeAd();
        host.Deliver();
        native.ShowNativeAd();
        Assert.Single(host.CallsOf("showNative"));
    }

    [Fact]
    public void A_finished_request_is_kept_even_without_subscribers()
    {
        using var host = new JavaSideHost();
        var native = new NativeAd("native-1", ArdelTemplate.SIMPLE_FEED, 0, 0, 100);

        // Nobody listens to OnRequestFinish, so the show can reach Java only if the ad is stored
        // independently of raising the event.
        native.LoadNativeAd();
        host.Deliver();
        native.ShowNativeAd();

        Assert.Single(host.CallsOf("showNative"));
    }

    [Fact]
    public void Template_errors_pass_their_code_and_message_to_the_main_thread()
    {
        using var host = new JavaSideHost();
        var plan = host.Network.Plan("native-1");
        plan.ShowFails = true;
        plan.ShowErrorCode = OrloStatus.STATUS_AD_PLAY_ERROR;
        var native = new NativeAd("native-1", ArdelTemplate.FEED, 0, 0, 100);
        var events = Watch(native);
        native.LoadNativeAd();
        host.Deliver();

        native.ShowNativeAd();
        host.Deliver();

        var error = events.Single("error");
        // STATUS_AD_PLAY_ERROR set in the plan arrives as code 2006 together with its text.
        Assert.Equal([2006, "ad play error"], error.Args);
        Assert.Equal(host.MainThreadId, error.ThreadId);
    }

    [Theory]
    [InlineData("native-1", true)]
    [InlineData("", false)]
    public void Hiding_passes_the_id_unless_it_is_empty(string id, bool reachesJava)
    {
        using var host = new JavaSideHost();
        var native = new NativeAd(id, ArdelTemplate.FEED, 0, 0, 100);
        // Creating the core first and then clearing the record keeps the setup calls apart from
        // whatever the hide itself does.
        host.Plugin();
        host.ForgetCalls();

        native.HideNativeAd();

        Assert.Equal(reachesJava ? [id] : [], host.Network.Plugin.HiddenNatives);
        Assert.Equal(reachesJava ? 1 : 0, host.CallsOf("hideNative").Count);
    }

    [Fact]
    public void Without_the_java_plugin_object_native_calls_do_nothing()
    {
        using var host = new JavaSideHost();
        // Has to be set before anything creates the core, because the Java object is looked up at
        // creation.
        host.Network.PluginAvailable = false;
        var native = new NativeAd("native-1", ArdelTemplate.FEED, 0, 0, 100);
        var events = Watch(native);

        native.LoadNativeAd();
        native.ShowNativeAd();
        native.HideNativeAd();
        host.Deliver();

        Assert.DoesNotContain(host.Members, m => m is "loadNative" or "showNative" or "hideNative");
        Assert.Empty(events.All);
    }

    [Fact]
    public void The_listener_text_form_joins_id_template_and_width()
    {
        // Two ints and the id are joined by fixed gaps. With a null ad the id becomes empty text
        // and both numbers become 0, so the text starts with the four-space gap.
        Assert.Equal("AB    2     300", new VeskAdNativeListenerProxy(new NativeAd("AB", 2, 0, 0, 300)).toString());
        Assert.Equal("    0     0", new VeskAdNativeListenerProxy(null).toString());
        Assert.Equal(Utils.VeskAdNativeListener, new VeskAdNativeListenerProxy(null).InterfaceName);
    }
}
