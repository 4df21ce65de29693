/*
 * Runs the patch flow with different package sources: shipped files plus a newer server version,
 * shipped files alone, an editor simulation, and the Android server folder. Each test prepares
 * builds or moves folders, starts the world in the wanted play mode, and waits for the "Hello from
 * HotUpdate" line that marks the end of the flow. The server's request list then shows what was
 * downloaded, or that nothing was.
 */
using Engine.Loop;
using Engine.Scenes;
using Platform.Assets;
using Script.Tests.Support;

namespace Script.Tests.EndToEnd;

[Collection("Engine")]
public sealed class PackageVariantsTests : IDisposable
{
    private readonly PatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void An_earlier_shipped_version_downloads_only_what_changed()
    {
        var shipped = _w.Build("1.0.0", ship: true);
        var current = _w.Build("1.0.1", statusText: "Version 1.0.1");
        // A bundle counts as changed when its file name is not among the shipped ones. The check
        // below keeps the test from passing with two equal builds.
        var changed = current.BundleFileNames.Except(shipped.BundleFileNames).ToList();
        Assert.NotEmpty(changed);
        _w.Start();

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        var downloadedBundles = _w.Server.Requests.Select(Path.GetFileName).Where(n => current.BundleFileNames.Contains(n!)).ToList();
        // Both sides are sorted because the download order is not part of the promise. An
        // unchanged or twice-fetched bundle would make the lists differ.
        Assert.Equal(changed.Order(), downloadedBundles.Order());
        Assert.True(_w.Logged("Init resource package version : 1.0.0"));
    }

    [Fact]
    public void Offline_mode_runs_from_the_shipped_files_without_a_server()
    {
        _w.Build("1.0.0", ship: true);
        // A stopped server makes sure that the start cannot quietly depend on it.
        _w.Server.Stop();
        _w.Start(PackagePlayMode.Offline);

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        Assert.True(_w.Logged("资源系统运行模式：Offline"));
        Assert.Empty(_w.Server.Requests);
    }

    [Fact]
    public void A_simulated_build_that_cannot_be_made_shows_the_initialise_box_and_OK_retries()
    {
        _w.Server.Stop();
        // SimulationSourceFolder has not been set by this test, and the warning checked below must
        // name that setting.
        _w.Start(PackagePlayMode.EditorSimulation);

        Assert.True(_w.RunUntil(() => PatchWindowProbe.ShownBoxes().Count == 1), string.Join('\n', _w.Lines));
        Assert.Equal("Failed to initialize package !", PatchWindowProbe.Content(PatchWindowProbe.ShownBoxes()[0]));
        Assert.Contains(_w.LogSink.MessagesAt(Engine.Logging.LogLevel.Warning), m => m.Contains("SimulationSourceFolder", StringComparison.Ordinal));

        // Must be set before the click, since the retry reads it to make the build.
        AssetSettings.SimulationSourceFolder = _w.Source;
        Engine.Input.UiInput.Click(PatchWindowProbe.Ok(PatchWindowProbe.ShownBoxes()[0]));
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        Assert.Empty(_w.Server.Requests);
    }

    [Fact]
    public void DefaultPackage_is_the_default_package_before_Init_is_made()
    {
        _w.Build("1.0.0");
        // The marker tells two failures apart: it stays if "Init" is never seen loading, while
        // null would mean that it loaded without a default package.
        string? defaultAtLoad = "<not loaded>";
        _w.Start();
        SceneManager.SceneLoaded += s =>
        {
            if (s.Name == "Init")
            {
                defaultAtLoad = AssetSystem.DefaultPackage?.Name;
            }
        };
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")));
        Assert.Equal("DefaultPackage", defaultAtLoad);
    }

    [Fact]
    public void On_a_phone_the_files_are_asked_for_under_the_Android_folder()
    {
        var build = _w.Build("1.0.0");
        var androidFolder = Path.Combine(_w.ServerRoot, "Dunvel", "Android", "vv1.2.16");
        // Directory.Move needs an existing parent and a target that does not exist yet, so only
        // the parent is created.
        Directory.CreateDirectory(Path.GetDirectoryName(androidFolder)!);
        Directory.Move(_w.ServerPackage, androidFolder);
        _w.Start();
        // Set after Start but before the frames that ask for files. The usual folder has been
        // moved away, so the flow can finish only by asking under Android.
        Application.Platform = RuntimePlatform.Android;

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        Assert.Contains($"/Dunvel/Android/vv1.2.16/{build.VersionFileName}", _w.Server.Requests);
    }
}
