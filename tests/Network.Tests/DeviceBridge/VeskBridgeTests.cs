/*
 * Checks the static VeskBridge facade and its AndroidBridge back end against the Java classes
 * registered for the tests. Calls are observed from two sides: JavaCalls traces what crosses into
 * Java, and GameToolCalls lists what the Java-side tools received. The constructor uses the facade
 * once, empties the tool list and only then starts the trace. Tests about first use or failed
 * initialisation work on a FreshBridge, because the facade's own static set-up has already run by
 * then.
 */
using Bridge;
using Engine.Device;
using Engine.Java;
using JavaSide.Game;
using JavaSide.Player;
using Network.Tests.Support;

namespace Network.Tests.DeviceBridge;

[Collection("Engine")]
public sealed class VeskBridgeTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly JavaCalls _java;

    public VeskBridgeTests()
    {
        // Made before the trace starts, so the tests below see only the calls of the operations.
        _ = VeskBridge.GetDeviceId();
        // The list is static, so entries from an earlier test would otherwise break the
        // Assert.Single checks.
        GameToolCalls.Clear();
        _java = new JavaCalls();
    }

    public void Dispose()
    {
        // Taken down in the reverse order of creation: the trace ends before its engine goes.
        _java.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// A null style stands for the call without an argument, which must give the same 40 as Medium.
    /// </summary>
    [Theory]
    [InlineData(null, 40L)]
    [InlineData(VibrateStyle.Light, 20L)]
    [InlineData(VibrateStyle.Medium, 40L)]
    [InlineData(VibrateStyle.Heavy, 60L)]
    public void Vibration_passes_the_context_and_the_style_value_as_a_64_bit_integer(VibrateStyle? style, long expected)
    {
        if (style is { } given)
        {
            VeskBridge.Vibrate(given);
        }
        else
        {
            VeskBridge.Vibrate();
        }

        var call = Assert.Single(GameToolCalls.All);
        Assert.Equal((VibrateUtil.ClassName, "vibrate"), (call.ClassName, call.Method));
        Assert.Same(ApplicationContext.Instance, call.Arguments[0]);
        // IsType demands the exact type, so an int holding the same number would fail here.
        Assert.Equal(expected, Assert.IsType<long>(call.Arguments[1]));
        var java = Assert.Single(_java.All);
        // The class name is written out instead of taken from the constant, so a changed constant
        // is noticed.
        Assert.Equal((JavaCallKind.StaticCall, "com.veskgroup.game.android.tools.VibrateUtil", "vibrate"), (java.Kind, java.ClassName, java.Member));
    }

    [Fact]
    public void The_settings_screen_is_asked_for_with_the_application_context()
    {
        VeskBridge.OpenAppSetting();

        var call = Assert.Single(GameToolCalls.All);
        Assert.Equal((SystemUtil.ClassName, "goSetting"), (call.ClassName, call.Method));
        Assert.Equal([ApplicationContext.Instance], call.Arguments);
        Assert.Equal("com.veskgroup.game.android.tools.SystemUtil", Assert.Single(_java.All).ClassName);
    }

    [Fact]
    public void Disk_space_is_the_java_side_answer_for_the_drive_of_the_data_folder()
    {
        var drive = new DriveInfo(_engine.DataDir);

        var total = VeskBridge.GetTotalDiskSpace();
        var free = VeskBridge.GetAvailableDiskSpace();

        Assert.Equal(drive.TotalSize, total);
        // Free space can change between two reads, so only its range is checked, while the total
        // must match exactly.
        Assert.InRange(free, 0, total);
        Assert.Equal(["GetTotalDiskSpace", "GetFreeDiskSpace"], GameToolCalls.All.Select(c => c.Method));
        Assert.All(_java.All, c => Assert.Equal((JavaCallKind.StaticCall, "com.veskgroup.game.android.bridge.VeskBridge"), (c.Kind, c.ClassName)));
    }

    [Fact]
    public void The_operations_without_java_work_answer_at_once_and_make_no_java_call()
    {
        Assert.Equal(DeviceInfo.DeviceUniqueIdentifier, VeskBridge.GetDeviceId());
        // Setting an id answers true, yet the next read still gives the device's own id.
        Assert.True(VeskBridge.SetDeviceId("another-id"));
        Assert.Equal(DeviceInfo.DeviceUniqueIdentifier, VeskBridge.GetDeviceId());
        Assert.False(VeskBridge.IsInstallAppInDevice("someapp://"));
        Assert.False(VeskBridge.IsInstallAppInDevice(""));
        VeskBridge.OnClearBadggeNumber();

        Assert.Empty(_java.All);
        Assert.Empty(GameToolCalls.All);
    }

    [Fact]
    public void Every_read_of_the_device_id_gives_the_same_id_and_writes_one_line()
    {
        var first = VeskBridge.DeviceId;
        var second = VeskBridge.DeviceId;

        Assert.Equal(DeviceInfo.DeviceUniqueIdentifier, first);
        Assert.Equal(first, second);
        Assert.Equal(["[DeviceId] GetDeviceId From Keychain", "[DeviceId] GetDeviceId From Keychain"], _engine.LogSink.Messages);
    }

    [Fact]
    public void The_back_end_takes_its_java_handles_once_in_its_constructor_in_order()
    {
        var bridge = new AndroidBridge();
        // ToList takes a snapshot here; the trace keeps growing with the two operations below, and
        // made.Count later marks where they begin.
        var made = _java.All.Select(c => (c.Kind, c.ClassName, c.Member)).ToList();
        bridge.Vibrate();
        bridge.GetTotalDiskSpace();

        Assert.Equal(
            [
                (JavaCallKind.ClassLookup, JavaPlayer.ActivityClass, ""),
                (JavaCallKind.StaticField, JavaPlayer.ActivityClass, "currentActivity"),
                (JavaCallKind.Call, JavaPlayer.ActivityClass, "getApplicationContext"),
                (JavaCallKind.ClassLookup, "com.veskgroup.game.android.tools.VibrateUtil", ""),
                (JavaCallKind.ClassLookup, "com.veskgroup.game.android.tools.SystemUtil", ""),
                (JavaCallKind.ClassLookup, "com.veskgroup.game.android.bridge.VeskBridge", ""),
            ],
            made);
        // Past the constructor's six entries only static calls may follow, which shows that the
        // handles are reused and not looked up again.
        Assert.All(_java.All.Skip(made.Count), c => Assert.Equal(JavaCallKind.StaticCall, c.Kind));
    }

    [Fact]
    public void The_first_use_of_the_facade_makes_the_back_end_and_says_so()
    {
        // A static initialiser runs once for a loaded type, and the test constructor has already
        // triggered the one of VeskBridge.
        using var fresh = new FreshBridge();

        var id = fresh.DeviceId();

        Assert.Equal(DeviceInfo.DeviceUniqueIdentifier, id);
        Assert.Equal(["[Bridge] Bridge Static Init", "[DeviceId] GetDeviceId From Keychain"], _engine.LogSink.Messages);
    }

    [Fact]
    public void A_missing_java_class_fails_the_first_operation_and_every_later_one_the_same_way()
    {
        // The registry is shared by the whole process, so the finally block must put the class
        // back or later tests would fail. This line stays outside the try because there is nothing
        // to restore if it does not succeed.
        Assert.True(JavaRegistry.Unregister(JavaVeskBridge.ClassName));
        try
        {
            var direct = Assert.Throws<JavaException>(() => new AndroidBridge());
            Assert.Equal(JavaException.ClassNotFound, direct.JavaExceptionClass);

            using var fresh = new FreshBridge();
            // The runtime remembers a failed type initialiser and does not run it again. Each
            // later use throws with the same inner exception object, which Assert.Same checks
            // below.
            var first = Assert.Throws<TypeInitializationException>(() => fresh.Call("Vibrate", VibrateStyle.Medium));
            var later = Assert.Throws<TypeInitializationException>(() => fresh.Call("GetTotalDiskSpace"));
            Assert.Throws<TypeInitializationException>(() => fresh.DeviceId());

            Assert.Equal(JavaException.ClassNotFound, Assert.IsType<JavaException>(first.InnerException).JavaExceptionClass);
            Assert.Same(first.InnerException, later.InnerException);
            // The initialisation line must not appear, so it may only be written once the back end
            // exists.
            Assert.DoesNotContain("[Bridge] Bridge Static Init", _engine.LogSink.Messages);
            Assert.Empty(GameToolCalls.All);
        }
        finally
        {
            GameToolClasses.Register();
        }
    }
}
