/*
 * Supplies both ends of the bridge for the Java tests. Gadget and ITestListener play the Java side
 * once a test registers them, and RecordingListener is the .NET proxy handed to
 * Gadget.SetListener. Calls made on the stored listener then come back to the proxy's methods,
 * which note what arrived.
 */
using Engine.Java;

namespace Engine.Tests.Java;

[JavaName("test.bridge.Listener")]
public interface ITestListener
{
    void OnValue(int n, string? text);

    void OnObject(Gadget? gadget);

    string? GetName();

    int GetCount();

    /// <summary>
    /// RecordingListener has no method for this one, so calling it shows how an absent proxy method
    /// fails.
    /// </summary>
    void Missing();
}

/// <summary>A small Java-side class for the bridge tests.</summary>
[JavaName("test.bridge.Gadget")]
public sealed class Gadget
{
    /// <summary>
    /// Must stay above Current: static initializers run in textual order, and Current would
    /// otherwise copy null.
    /// </summary>
    private static readonly Gadget _shared = new("shared");

    public Gadget()
        : this("plain")
    {
    }

    public Gadget(string? name) => Label = name;

    public static int Version => 7;

    public static Gadget Current { get; } = _shared;

    public string? Label { get; private set; }

    public ITestListener? Listener { get; private set; }

    public static Gadget? GetInstance() => _shared;

    public static Gadget? Nothing() => null;

    public static int Add(int a, int b) => a + b;

    public static long Widen(long value) => value * 2;

    public static bool IsReady() => true;

    public static void Fail(string? secret) => throw new InvalidOperationException("stand-in failure");

    /// <summary>
    /// The hyphen cannot occur in a C# name, so the method is reachable only if the bridge honours
    /// the attribute.
    /// </summary>
    [JavaName("get-label")]
    public string? ReadLabel() => Label;

    public void SetLabel(string? label) => Label = label;

    public float GetRating() => 4.5f;

    public string? Describe(Gadget? other) => other?.Label;

    public void SetListener(ITestListener? listener) => Listener = listener;

    public void SetAnything(object? value) => Label = value?.GetType().Name;

    public override string ToString() => $"test.bridge.Gadget({Label})";
}

/// <summary>A proxy of this side for the interface above; records what the Java side called.</summary>
public sealed class RecordingListener() : JavaProxy("test.bridge.Listener")
{
    public List<string> Calls { get; } = [];

    public int LastThread { get; private set; }

    public void onValue(int n, string? text)
    {
        // Lets a test compare the thread that made the call with the one the proxy ran on.
        LastThread = Environment.CurrentManagedThreadId;
        Calls.Add($"onValue {n} {text ?? "<null>"}");
    }

    /// <summary>
    /// Reads the label through the handle, so a call back into the Java side happens while the
    /// proxy method is running.
    /// </summary>
    public void onObject(JavaObject? gadget) => Calls.Add($"onObject {gadget?.Call<string>("get-label") ?? "<null>"}");

    public string getName() => "recorder";

    // Deliberately the wrong result type: the Java interface answers an int.
    public string getCount() => "three";

    public override string toString() => "RecordingListener!";
}
