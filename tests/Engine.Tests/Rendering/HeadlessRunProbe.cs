using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>
/// Runs a headless host with UI widgets and clicks as the test assembly loads, before any window test
/// can load the native window library, and records whether that library got loaded.
/// </summary>
internal static class HeadlessRunProbe
{
    /// <summary>Null where it cannot be told (not Linux, or the library was already loaded).</summary>
    public static bool? LoadedNativeLibrary { get; private set; }

#pragma warning disable CA2255 // Must run before any test, so before a window test loads the library.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Run()
    {
        if (!OperatingSystem.IsLinux() || IsLoaded())
        {
            return;
        }

        var previous = SynchronizationContext.Current;
        using (var world = new HeadlessWorld(new HeadlessWorldOptions { FolderPrefix = "headless-probe-", ResourcesFolder = null }))
        {
            UiWorld.Box("label", new RectF(0, 0, 100, 40)).AddComponent<Label>().Text = "headless";
            UiWorld.Box("image", new RectF(0, 50, 100, 40)).AddComponent<Image>();
            var button = UiWorld.Box("button", new RectF(0, 100, 100, 40)).AddComponent<Button>();
            UiInput.Click(button);
            world.RunUntil(() => Time.FrameCount >= 3);
        }

        SynchronizationContext.SetSynchronizationContext(previous);
        LoadedNativeLibrary = IsLoaded();
    }

    private static bool IsLoaded() => File.ReadAllText("/proc/self/maps").Contains("libraylib", StringComparison.Ordinal);
}

public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_never_loads_the_native_window_library()
    {
        // The check reads the process's memory map, which only Linux offers.
        if (OperatingSystem.IsLinux())
        {
            Assert.False(HeadlessRunProbe.LoadedNativeLibrary);
        }
    }
}
