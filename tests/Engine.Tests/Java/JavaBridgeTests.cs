/*
 * Checks calls from .NET into the Java side, played by the registered Gadget class. JavaClass
 * looks a class up by name and serves static members, JavaObject constructs or wraps an instance,
 * and both find members by Java name and exact signature. Failures arrive as a JavaException whose
 * JavaExceptionClass tells the kind. Gadget's shared instance and the JavaTrace event live as long
 * as the process, so a test that touches them must leave them as it found them.
 */
using Engine.Java;

namespace Engine.Tests.Java;

[Collection("Engine")]
public sealed class JavaBridgeTests
{
    /// <summary>
    /// A static constructor runs once before the first test instance is made, so the names resolve
    /// in whichever order the tests run.
    /// </summary>
    static JavaBridgeTests() => JavaRegistry.Register(typeof(Gadget), typeof(ITestListener));

    /// <summary>
    /// Makes a new JavaClass at each read, and therefore a new class lookup, which the trace test
    /// counts on.
    /// </summary>
    private static JavaClass GadgetClass => new("test.bridge.Gadget");

    [Theory]
    [InlineData("test.bridge.Missing")]
    [InlineData("test.bridge.Listener")] // an interface is no class
    [InlineData("")]
    public void Unknown_class_names_fail_like_a_missing_class(string name)
    {
        var e = Assert.Throws<JavaException>(() => new JavaClass(name));
        Assert.Equal(JavaException.ClassNotFound, e.JavaExceptionClass);
        Assert.Throws<JavaException>(() => new JavaObject(name));
    }

    [Fact]
    public void Static_calls_answer_typed_results_and_object_handles()
    {
        var gadgets = GadgetClass;
        Assert.Equal(5, gadgets.CallStatic<int>("add", 2, 3));
        Assert.Equal(42L, gadgets.CallStatic<long>("widen", 21L));
        Assert.True(gadgets.CallStatic<bool>("isReady"));
        Assert.Null(gadgets.CallStatic<JavaObject>("nothing"));

        var first = gadgets.CallStatic<JavaObject>("getInstance");
        var second = new JavaClass("test.bridge.Gadget").CallStatic<JavaObject>("getInstance");
        // Two separate calls give two handles, so identity is asked of the objects behind them.
        Assert.True(first.IsSameObject(second));
        Assert.Equal("test.bridge.Gadget", first.JavaClassName);
        Assert.Equal("test.bridge.Gadget(shared)", first.ToString());
    }

    [Fact]
    public void Static_fields_are_read_by_their_java_name()
    {
        Assert.Equal(7, GadgetClass.GetStatic<int>("version"));
        Assert.Equal("shared", GadgetClass.GetStatic<JavaObject>("current").Call<string>("get-label"));
        // The field exists but holds an int. A wrong type counts as no such field, just like an
        // unknown name.
        Assert.Equal(JavaException.NoSuchField, Assert.Throws<JavaException>(() => GadgetClass.GetStatic<string>("version")).JavaExceptionClass);
        Assert.Equal(JavaException.NoSuchField, Assert.Throws<JavaException>(() => GadgetClass.GetStatic<int>("absent")).JavaExceptionClass);
        // "Version" is the .NET name; the Java name begins with a lower-case letter.
        Assert.Equal(JavaException.NoSuchField, Assert.Throws<JavaException>(() => GadgetClass.GetStatic<int>("Version")).JavaExceptionClass);
    }

    [Fact]
    public void A_name_with_the_wrong_first_letter_case_fails_naming_the_member_and_its_signature()
    {
        var gadget = new JavaObject("test.bridge.Gadget");
        var e = Assert.Throws<JavaException>(() => gadget.Call("SetLabel", "x"));
        Assert.Equal(JavaException.NoSuchMethod, e.JavaExceptionClass);
        Assert.Contains("test.bridge.Gadget.SetLabel(String)", e.Message, StringComparison.Ordinal);
        // Still the constructor's label, so the failed call did not reach SetLabel.
        Assert.Equal("plain", gadget.Call<string>("get-label"));
    }

    [Fact]
    public void Objects_are_made_with_the_constructor_that_fits_and_called_by_java_names()
    {
        var plain = new JavaObject("test.bridge.Gadget");
        // The argument picks the constructor: one string fits Gadget(string), none fits the one
        // that sets "plain".
        var named = new JavaObject("test.bridge.Gadget", "named");
        Assert.Equal("plain", plain.Call<string>("get-label"));
        Assert.Equal("named", named.Call<string>("get-label"));

        // The cast makes this one null argument; the bare literal has a test of its own.
        plain.Call("setLabel", (string?)null);
        Assert.Null(plain.Call<string>("get-label"));
        Assert.Equal(4.5f, plain.Call<float>("getRating"));
        Assert.Equal("named", plain.Call<string>("describe", named));
        Assert.Null(plain.Call<string>("describe", (JavaObject?)null));
    }

    [Fact]
    public void A_lone_null_literal_is_one_null_argument()
    {
        var gadget = new JavaObject("test.bridge.Gadget");
        // For a params array, C# passes a bare null as the array itself and not as an array
        // holding one null, so the bridge has to read a null array as a single null argument.
        gadget.Call("setLabel", null);
        Assert.Null(gadget.Call<string>("get-label"));
    }

    /// <summary>
    /// Arguments and result type both belong to the signature, as in JNI. There is no numeric
    /// widening: 21 is an int and does not fit the long parameter of widen, while 21L does.
    /// </summary>
    public static TheoryData<string, Action<JavaObject>> SignatureMismatches => new()
    {
        { "int for a long parameter", g => new JavaClass("test.bridge.Gadget").CallStatic<long>("widen", 21) },
        { "result type differs", g => g.Call<int>("getRating") },
        { "untyped call of a method with a result", g => g.Call("getRating") },
        { "object result for a string method", g => g.Call<JavaObject>("get-label") },
        { "too many arguments", g => g.Call("setLabel", "a", "b") },
        { "unknown method", g => g.Call("explode") },
        { "string for an object parameter", g => g.Call("describe", "not a gadget") },
        { "a .NET name that is not the Java name", g => g.Call<string>("ReadLabel") },
        { "the Java name with an upper-case first letter", g => g.Call("SetLabel", "x") },
        { "a static method under its .NET name", g => new JavaClass("test.bridge.Gadget").CallStatic<int>("Add", 1, 2) },
        { "a getter under its .NET name", g => g.Call<float>("GetRating") },
        { "instance method called statically", g => new JavaClass("test.bridge.Gadget").CallStatic("setLabel", "x") },
        { "static method called on an object", g => g.Call<int>("add", 1, 2) },
    };

    [Theory]
    [MemberData(nameof(SignatureMismatches))]
    public void Calls_whose_signature_does_not_match_fail_with_no_such_method(string why, Action<JavaObject> call)
    {
        var e = Assert.Throws<JavaException>(() => call(new JavaObject("test.bridge.Gadget")));
        // Assert.True is used because it takes a message, so a failure names the case that broke.
        Assert.True(e.JavaExceptionClass == JavaException.NoSuchMethod, why);
    }

    [Fact]
    public void Values_without_a_java_form_are_refused()
    {
        var gadget = new JavaObject("test.bridge.Gadget");
        // A DateTime as an argument is an illegal argument on the Java side, even though the
        // parameter is a plain object.
        Assert.Equal(JavaException.IllegalArgument, Assert.Throws<JavaException>(() => gadget.Call("setAnything", DateTime.Now)).JavaExceptionClass);
        // As a result type it is refused with a .NET exception instead, since no Java method could
        // answer it.
        Assert.Throws<NotSupportedException>(() => gadget.Call<DateTime>("getRating"));
    }

    [Fact]
    public void Java_failures_surface_as_java_exceptions_without_argument_values()
    {
        var e = Assert.Throws<JavaException>(() => GadgetClass.CallStatic("fail", "s3cr3t-token"));
        Assert.Equal(JavaException.RuntimeFailure, e.JavaExceptionClass);
        Assert.IsType<InvalidOperationException>(e.InnerException);
        // Arguments may hold secrets such as tokens, so messages must not repeat their values.
        Assert.DoesNotContain("s3cr3t-token", e.Message, StringComparison.Ordinal);

        // One argument too many, so this fails while matching the signature and checks the other
        // path that builds a message.
        var mismatch = Assert.Throws<JavaException>(() => GadgetClass.CallStatic("fail", "s3cr3t-token", "again"));
        Assert.DoesNotContain("s3cr3t-token", mismatch.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_trace_reports_each_call_with_its_arguments()
    {
        var calls = new List<JavaCall>();
        void Record(JavaCall call) => calls.Add(call);
        JavaTrace.CallMade += Record;
        try
        {
            var gadget = GadgetClass.CallStatic<JavaObject>("getInstance");
            // The shared gadget already has this label, so other tests that read it see no change.
            gadget.Call("setLabel", "shared");
            Assert.Throws<JavaException>(() => new JavaClass("test.bridge.Missing"));
        }
        finally
        {
            // The event is static: a handler left behind would go on recording the calls of later
            // tests.
            JavaTrace.CallMade -= Record;
        }

        // A class lookup has an empty member, hence the trailing dot. The lookup that fails is
        // reported too, and the Java name getInstance is shown instead of the .NET one.
        Assert.Equal(
            ["ClassLookup test.bridge.Gadget.", "StaticCall test.bridge.Gadget.getInstance", "Call test.bridge.Gadget.setLabel", "ClassLookup test.bridge.Missing."],
            calls.Select(c => $"{c.Kind} {c.ClassName}.{c.Member}"));
        // Index 2 is the setLabel call. Unlike exception messages, the trace does carry argument
        // values.
        Assert.Equal(["shared"], calls[2].Arguments);
    }
}
