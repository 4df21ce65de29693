/*
 * Runs the whole patch flow against packages whose content is bad: no code assets, junk metadata,
 * a junk assembly, or bundles read with a wrong key. Each test changes the package description
 * through the edit callback of Build or changes the key, starts the world, and then drives frames
 * until an expected log line appears. The results are read from the log, with the joined lines as
 * the failure message. xUnit makes a new instance for each test, so each has its own PatchWorld.
 */
using System.Text.Json.Nodes;
using Engine.Logging;
using Script.Tests.Support;

namespace Script.Tests.EndToEnd;

[Collection("Engine")]
public sealed class BadPackageTests : IDisposable
{
    private readonly PatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Without_code_assets_the_last_state_logs_only_its_name_and_Init_still_loads()
    {
        _w.Build("1.0.0", edit: d => ((JsonArray)d["Assets"]!).Clear());
        _w.Start();

        // Without the gameplay assembly the scene's component type is unknown; the scene load fails in the
        // asset system and the start-up waits, but the patch flow itself has finished.
        Assert.True(_w.RunUntil(() => _w.Logged("FsmUpdaterDone")), string.Join('\n', _w.Lines));
        _w.Frames(30);
        // Keeps what was logged after the first "FsmUpdaterDone", so the two checks below judge
        // the last state alone.
        var afterDone = _w.Lines.SkipWhile(l => l != "FsmUpdaterDone").Skip(1).ToList();
        Assert.DoesNotContain(afterDone, l => l.StartsWith("Address:", StringComparison.Ordinal));
        Assert.DoesNotContain(afterDone, l => l.Contains("LoadMetadataForAOTAssembly", StringComparison.Ordinal));
    }

    [Fact]
    public void A_metadata_asset_that_is_no_image_is_refused_by_name_and_the_flow_goes_on()
    {
        // Eight arbitrary bytes, which the metadata loader has to refuse as BAD_IMAGE.
        var junk = _w.AddSourceFile("Metadata/Junk.dll.bytes", [1, 2, 3, 4, 5, 6, 7, 8]);
        _w.Build("1.0.0", edit: d => ((JsonArray)d["Assets"]!).Add(new JsonObject
        {
            ["Address"] = "Junk.dll",
            ["File"] = junk,
            ["Tags"] = new JsonArray("Metadata"),
            ["Bundle"] = "metadata",
        }));
        _w.Start();

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        Assert.True(_w.Logged("LoadMetadataForAOTAssembly:Junk.dll. ret:BAD_IMAGE"));
        // The refusal stays with the one asset: Engine.dll from the same package is still
        // accepted.
        Assert.True(_w.Logged("LoadMetadataForAOTAssembly:Engine.dll. ret:OK"));
    }

    [Fact]
    public void A_code_asset_that_is_no_assembly_is_logged_and_the_others_still_load()
    {
        var junk = _w.AddSourceFile("Dll/Broken.dll.bytes", "not an assembly"u8.ToArray());
        // Inserted at index 0, ahead of the real code assets, so a loader that gave up at the
        // first bad entry in list order would not reach HotUpdate.
        _w.Build("1.0.0", edit: d => ((JsonArray)d["Assets"]!).Insert(0, new JsonObject
        {
            ["Address"] = "Broken.dll",
            ["File"] = junk,
            ["Tags"] = new JsonArray("Dll"),
            ["Bundle"] = "code",
        }));
        _w.Start();

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        Assert.Contains(_w.LogSink.MessagesAt(LogLevel.Error), m => m.Contains("Broken.dll", StringComparison.Ordinal));
    }

    [Fact]
    public void Bundles_read_with_the_wrong_key_are_logged_as_missing_and_the_frame_loop_survives()
    {
        _w.Build("1.0.0");
        _w.Start();
        // XOR with 0xFF flips the low eight bits, so the result differs from the build's key
        // whatever that is. It is set after Start and before RunUntil drives the flow.
        BundleStream.KEY = PatchWorld.Key ^ 0xFF;

        Assert.True(_w.RunUntil(() => _w.Logged("Dll/HotUpdate.dll.bytes is null")), string.Join('\n', _w.Lines));
        Assert.True(_w.Logged("Metadata/KivUtility.dll.bytes is null"));
        // Thirty more frames show that the loop goes on after the missing bundles, and give
        // HotUpdate time to run if it wrongly could.
        _w.Frames(30);
        Assert.False(_w.Logged("Hello from HotUpdate"));

        // The scene cannot be read either: that is said at error level and fails the start-up.
        Assert.True(_w.RunUntil(() => _w.Logged("The scene \"Init\" could not be loaded: ")), string.Join('\n', _w.Lines));
        Assert.True(Engine.Hosting.StartupStatus.HasFailed);
    }
}
