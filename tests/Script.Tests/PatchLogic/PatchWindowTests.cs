/*
 * Tests the patch window without the start-up flow or a server. Each test gets a bare engine host,
 * opens the real window template, sends messages over the bus and reads the result through
 * PatchWindowProbe. The bus has to be started before the window is created, which OpenWindow takes
 * care of. Dispose puts back the culture that some tests change, then closes the host before
 * deleting its data folder.
 */
using System.Globalization;
using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Engine.Loop;
using Engine.Resources;
using Engine.UI;
using Platform.Events;
using Script.Tests.Support;

namespace Script.Tests.PatchLogic;

/// <summary>The window on its own: the real template, messages sent straight to it.</summary>
[Collection("Engine")]
public sealed class PatchWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("patch-window-").FullName;
    /// <summary>
    /// Taken before a test can change the culture, so that Dispose can restore it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly EngineHost _host;

    /// <summary>
    /// Runs after the field initialisers, so the data folder already exists when the host is given
    /// its path.
    /// </summary>
    public PatchWindowTests() => _host = NewHost();

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A megabyte is 1,048,576 bytes here, so 1,500,000 shows as 1.4. The slider follows the file
    /// counts, not the bytes: in the last case it stands at 11/12 although the bytes are one short
    /// of complete and already round to 20.0MB.
    /// </summary>
    [Theory]
    [InlineData(3, 12, 5_242_880L, 20_971_520L, "3/12 5.0MB/20.0MB", 0.25f)]
    [InlineData(0, 7, 0L, 1_500_000L, "0/7 0.0MB/1.4MB", 0f)]
    [InlineData(7, 7, 1_500_000L, 1_500_000L, "7/7 1.4MB/1.4MB", 1f)]
    [InlineData(11, 12, 20_971_519L, 20_971_520L, "11/12 20.0MB/20.0MB", 11f / 12f)]
    public void Progress_shows_counts_and_megabytes_with_one_decimal(int current, int total, long currentBytes, long totalBytes, string text, float slider)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        OpenWindow();
        // Totals come before current values in the message, the reverse of the order in the shown
        // text.
        PatchEventDefine.DownloadProgressUpdate.SendEventMessage(total, current, totalBytes, currentBytes);
        Assert.Equal(text, PatchWindowProbe.Tips);
        Assert.Equal(slider, PatchWindowProbe.Slider, 5);
    }

    [Fact]
    public void Progress_uses_the_current_number_format()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        OpenWindow();
        PatchEventDefine.DownloadProgressUpdate.SendEventMessage(12, 3, 20_971_520L, 5_242_880L);
        Assert.Equal("3/12 5,0MB/20,0MB", PatchWindowProbe.Tips);
    }

    /// <summary>
    /// Only the simplified and traditional variants have logos of their own; the plain Chinese
    /// value gets the English one, like Korean.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "Images/logo_CN")]
    [InlineData(SystemLanguage.ChineseTraditional, "Images/logo_TW")]
    [InlineData(SystemLanguage.English, "Images/logo_EN")]
    [InlineData(SystemLanguage.Korean, "Images/logo_EN")]
    [InlineData(SystemLanguage.Chinese, "Images/logo_EN")]
    public void The_logo_follows_the_system_language(SystemLanguage language, string sprite)
    {
        // Set before the window is opened, so it is in force when the window picks its sprite.
        DeviceInfo.SystemLanguageOverride = language;
        var window = OpenWindow();
        var logo = window.Transform.Find("UIWindow/Image")!.SceneObject.GetComponent<Image>()!;
        // Compares references, so it relies on the loader giving the same object for the same
        // path.
        Assert.Same(Resources.LoadSprite(sprite), logo.Sprite);
    }

    [Fact]
    public void On_creation_the_tips_read_the_greeting_and_the_box_template_is_hidden()
    {
        var window = OpenWindow();
        Assert.Equal("Initializing the game world !", PatchWindowProbe.Tips);
        Assert.False(window.Transform.Find("UIWindow/MessgeBox")!.SceneObject.ActiveSelf);
        Assert.Empty(PatchWindowProbe.Boxes());
    }

    [Fact]
    public void Found_files_start_the_download_at_once_without_a_box()
    {
        OpenWindow();
        var begun = 0;
        var group = new ListenerGroup();
        group.Listen<UserEventDefine.UserBeginDownloadWebFiles>(_ => begun++);
        PatchEventDefine.FoundUpdateFiles.SendEventMessage(4, 1000);
        group.RemoveAll();
        // No frame is pumped after the send, so the window must answer within the send call
        // itself.
        Assert.Equal(1, begun);
        Assert.Empty(PatchWindowProbe.Boxes());
    }

    [Fact]
    public void A_destroyed_window_stops_listening()
    {
        var window = OpenWindow();
        EngineObject.DestroyImmediate(window);
        Assert.Equal(0, MessageBus.ListenerCount(typeof(PatchEventDefine.PatchStatesChange)));
        // With no listener left, sending must pass quietly; an exception here would fail the test.
        PatchEventDefine.PatchStatesChange.SendEventMessage("late");
    }

    private SceneObject OpenWindow()
    {
        MessageBus.Start();
        return EngineObject.Instantiate(Resources.LoadTemplate("PatchWindow")!);
    }

    /// <summary>
    /// The resources come from the folder beside the test binaries, which is where the real window
    /// template is loaded from.
    /// </summary>
    private EngineHost NewHost() => new(new EngineOptions
    {
        Clock = new ManualClock(),
        PersistentDataPath = _data,
        ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
    });
}
