/*
 * Checks which files count as shipped, going by the list in BuildinFileManifest.json. Start writes
 * that list into a temporary folder, or leaves it out, and then brings up an EngineHost whose
 * resources path is the same folder. Only after that do the tests ask, through GameQueryServices
 * or StreamingAssetsHelper directly. Dispose takes down the host and the folder after each case.
 */
using Engine.Hosting;
using Engine.Loop;

namespace Script.Tests.StreamingAssets;

[Collection("Engine")]
public sealed class StreamingAssetsHelperTests : IDisposable
{
    private readonly string _resources = Directory.CreateTempSubdirectory("shipped-").FullName;
    private EngineHost? _host;

    public void Dispose()
    {
        // The host goes first, before the folder it was given is deleted; it is still null if a
        // test failed before creating it.
        _host?.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    /// <summary>
    /// The listed checksum of a.bundle is 1234. Asking with 9999 is answered true while comparison
    /// is off and false once it is on. The package counts too: a.bundle under "OtherPackage" is not
    /// found.
    /// </summary>
    [Theory]
    [InlineData("DefaultPackage", "a.bundle", "1234", false, true)]
    [InlineData("DefaultPackage", "a.bundle", "9999", false, true)]
    [InlineData("DefaultPackage", "a.bundle", "9999", true, false)]
    [InlineData("DefaultPackage", "a.bundle", "1234", true, true)]
    [InlineData("DefaultPackage", "missing.bundle", "1234", false, false)]
    [InlineData("OtherPackage", "a.bundle", "1234", false, false)]
    [InlineData("Second", "b.bundle", "", false, true)]
    public void Answers_from_the_shipped_file_list(string package, string file, string crc, bool compareCrc, bool expected)
    {
        Start("""
            { "BuildinFiles": [
              { "PackageName": "DefaultPackage", "FileName": "a.bundle", "FileCRC32": "1234" },
              { "PackageName": "Second", "FileName": "b.bundle", "FileCRC32": "55" }
            ] }
            """);
        // This switch is static and outlives the test, so each case sets it explicitly.
        GameQueryServices.CompareFileCRC = compareCrc;
        Assert.Equal(expected, new GameQueryServices().Query(package, file, crc));
    }

    [Fact]
    public void Without_the_list_nothing_counts_as_shipped()
    {
        Start(null);
        Assert.False(StreamingAssetsHelper.FileExists("DefaultPackage", "a.bundle", "1234"));
    }

    // A damaged list must not throw out of the query: the asset system asks while it makes the downloader.
    [Theory]
    [InlineData("{ \"BuildinFiles\": [ { \"PackageName\": ", false)]
    [InlineData("[ 1, 2 ]", false)]
    [InlineData("{ \"BuildinFiles\": null }", false)]
    [InlineData("{ \"BuildinFiles\": [ { \"PackageName\": null, \"FileName\": \"g\" }, { \"PackageName\": \"P\", \"FileName\": null }, { \"PackageName\": \"P\", \"FileName\": \"g\", \"FileCRC32\": \"1\" } ] }", true)]
    public void A_damaged_list_answers_without_throwing(string manifest, bool expected)
    {
        // In the last case two entries with a null name stand before a good one, which must still
        // be found, hence true.
        Start(manifest);
        Assert.Equal(expected, StreamingAssetsHelper.FileExists("P", "g", "1"));
        Assert.False(StreamingAssetsHelper.FileExists("P", "other", "1"));
    }

    [Fact]
    public void The_list_is_read_once_and_kept()
    {
        Start("""{ "BuildinFiles": [ { "PackageName": "P", "FileName": "f", "FileCRC32": "1" } ] }""");
        Assert.True(StreamingAssetsHelper.FileExists("P", "f", "1"));
        // With the file gone, a later true can only come from the list in memory, even after Init
        // is called again.
        File.Delete(Path.Combine(_resources, "BuildinFileManifest.json"));
        StreamingAssetsHelper.Init();
        Assert.True(StreamingAssetsHelper.FileExists("P", "f", "1"));
    }

    private void Start(string? manifest)
    {
        if (manifest is not null)
        {
            File.WriteAllText(Path.Combine(_resources, "BuildinFileManifest.json"), manifest);
        }

        // The host is created after the manifest is written, so the list is in place before
        // anything can read it.
        _host = new EngineHost(new EngineOptions { Clock = new ManualClock(), PersistentDataPath = _resources, ResourcesPath = _resources });
    }
}
