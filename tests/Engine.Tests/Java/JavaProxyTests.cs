/*
 * Checks the way back, from the Java side into .NET proxies. HandOver passes a proxy to a Gadget
 * through the bridge and returns the ITestListener the Gadget received, and calling that listener
 * plays the part of Java code. The call is matched to a proxy method by its exact Java name and
 * argument types, and a mismatch is thrown to the caller as a JavaException.
 */
using Engine.Java;

namespace Engine.Tests.Java;

[Collection("Engine")]
public sealed class JavaProxyTests
{
    static JavaProxyTests() => JavaRegistry.Register(typeof(Gadget), typeof(ITestListener));

    /// <summary>
    /// Target unwraps the handle to the Gadget itself, whose Listener is what the bridge made of
    /// the proxy.
    /// </summary>
    private static ITestListener HandOver(JavaProxy proxy)
    {
        var gadget = new JavaObject("test.bridge.Gadget", "holder");
        gadget.Call("setListener", proxy);
        return ((Gadget)gadget.Target).Listener!;
    }

    [Fact]
    public void Java_calls_reach_the_proxy_by_name_on_the_calling_thread_with_converted_arguments()
    {
        var proxy = new RecordingListener();
        var listener = HandOver(proxy);
        var javaThread = new Thread(() =>
        {
            listener.OnValue(3, "three");
            listener.OnValue(-1, null);
            listener.OnObject(new Gadget("entity"));
            listener.OnObject(null);
        });
        javaThread.Start();
        // Join makes the list complete before it is read and lets exactly one thread at a time
        // touch the proxy.
        javaThread.Join();

        Assert.Equal(["onValue 3 three", "onValue -1 <null>", "onObject entity", "onObject <null>"], proxy.Calls);
        // The call runs on the thread that made it and is not moved to the test's thread, so a
        // proxy must expect foreign threads.
        Assert.Equal(javaThread.ManagedThreadId, proxy.LastThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, proxy.LastThread);
    }

    [Fact]
    public void Getters_answer_the_java_side_and_the_text_form_is_the_proxys()
    {
        var listener = HandOver(new RecordingListener());
        Assert.Equal("recorder", listener.GetName());
        Assert.Equal("RecordingListener!", listener.ToString());
        // Equals has to be answered for the listener as well, although the proxy declares no such
        // method.
        Assert.True(listener.Equals(listener));
    }

    [Fact]
    public void A_proxy_without_the_method_or_with_the_wrong_result_fails_on_the_java_side()
    {
        var listener = HandOver(new RecordingListener());
        Assert.Equal(JavaException.NoSuchMethod, Assert.Throws<JavaException>(listener.Missing).JavaExceptionClass);
        // The proxy's getCount returns a string where the interface promises an int, and this
        // shows only when the result comes back.
        Assert.Throws<JavaException>(() => listener.GetCount());
    }

    [Fact]
    public void One_proxy_is_one_java_object_and_two_proxies_are_two()
    {
        var proxy = new RecordingListener();
        var first = HandOver(proxy);
        // Two hand-overs to two different gadgets yield the same listener, so Java code that
        // compares or removes listeners by identity works.
        Assert.Same(first, HandOver(proxy));
        Assert.NotSame(first, HandOver(new RecordingListener()));
        Assert.False(first.Equals(HandOver(new RecordingListener())));
    }

    [Fact]
    public void A_proxy_of_an_interface_the_java_side_lacks_fits_no_signature()
    {
        var stranger = new StrangerProxy();
        var gadget = new JavaObject("test.bridge.Gadget");
        // With no registered interface of that name, the proxy fits no parameter type, so the
        // failure is a missing method and not a missing class.
        Assert.Equal(JavaException.NoSuchMethod, Assert.Throws<JavaException>(() => gadget.Call("setListener", stranger)).JavaExceptionClass);
    }

    [Fact]
    public void Invoke_calls_the_proxy_as_java_would()
    {
        var proxy = new RecordingListener();
        proxy.Invoke("onValue", 1, "x");
        Assert.Equal("recorder", proxy.Invoke("getName"));
        Assert.Equal(["onValue 1 x"], proxy.Calls);
        // 1L is a long and onValue takes an int, so Invoke is as strict about types as a call from
        // the listener.
        Assert.Throws<JavaException>(() => proxy.Invoke("onValue", 1L, "x"));
        Assert.Equal("RecordingListener!", proxy.ToString());
    }

    [Fact]
    public void A_proxy_method_whose_name_differs_in_case_is_not_the_java_method()
    {
        var proxy = new MiscasedListener();
        var listener = HandOver(proxy);

        var e = Assert.Throws<JavaException>(() => listener.OnValue(1, "x"));
        Assert.Equal(JavaException.NoSuchMethod, e.JavaExceptionClass);
        // The message names the method that was looked for, in Java casing, which points a reader
        // to the misspelt one.
        Assert.Contains("MiscasedListener.onValue(Int32, String)", e.Message, StringComparison.Ordinal);
        Assert.Throws<JavaException>(() => proxy.Invoke("onValue", 1, "x"));
        Assert.Equal(0, proxy.Calls);
    }

    private sealed class StrangerProxy() : JavaProxy("test.bridge.Unknown");

    /// <summary>Declares the listener's onValue with the .NET casing, as a slip in a proxy would.</summary>
    private sealed class MiscasedListener() : JavaProxy("test.bridge.Listener")
    {
        public int Calls { get; private set; }

        public void OnValue(int n, string? text) => Calls++;
    }
}
