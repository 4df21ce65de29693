/*
 * Covers what a start does with a package cache that is damaged, locked or not writable.
 * PatchOnceAndLocate first runs a full patch to fill the cache, quits, and returns the path of one
 * entry; the test then spoils that entry and starts again in the same data folder. A repairable
 * cache must give one "counts as missing" warning naming the path, no errors, and a hand-over. A
 * cache root that cannot be created must stop at the initialise box instead.
 */
using Engine.Logging;
using Platform.Assets.Building;
using Script.Tests.Support;

namespace Script.Tests.EndToEnd;

/// <summary>A cache folder damaged between two starts is repaired by the next setup, which then hands over.</summary>
[Collection("Engine")]
public sealed class DamagedCacheTests : IDisposable
{
    private readonly PatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Cache folder of the default package; the tests expect "files", "manifests" and
    /// "active-version" under it.
    /// </summary>
    private string Cache => Path.Combine(_w.Data, "PackageCache", "DefaultPackage");

    /// <summary>
    /// The last argument picks the wrong kind of entry to plant: true puts a folder where a file
    /// belongs, false a file where a folder belongs.
    /// </summary>
    [Theory]
    [InlineData("a folder where a cached bundle belongs", "bundle", true)]
    [InlineData("a folder where the cached manifest belongs", "manifest", true)]
    [InlineData("a folder where the active-version file belongs", "active-version", true)]
    [InlineData("a file where the temporary folder belongs", "temp", false)]
    [InlineData("a file where the files folder belongs", "files", false)]
    [InlineData("a file where the manifests folder belongs", "manifests", false)]
    public void A_damaged_cache_is_repaired_at_the_next_setup_and_the_start_up_hands_over(string shape, string entry, bool folder)
    {
        var (path, build) = PatchOnceAndLocate(entry);
        // The good entry has to go first, because a file and a folder cannot share a path. An
        // entry that does not exist needs no step.
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        else if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }

        if (folder)
        {
            // The inner folder makes the planted one non-empty, so a repair that deletes without
            // recursion would fail on it.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
        }
        else
        {
            File.WriteAllText(path, shape);
        }

        // Drops the first run's messages, so that the warnings and errors checked below come from
        // the second start.
        _w.LogSink.Clear();
        _w.Start();

        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), shape + "\n" + string.Join('\n', _w.Lines));
        // Exactly one warning is allowed: damage to one entry must not be reported several times
        // or for other entries.
        var warning = Assert.Single(_w.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("counts as missing", StringComparison.Ordinal));
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Empty(_w.LogSink.MessagesAt(LogLevel.Error));
        Assert.True(Engine.Hosting.StartupStatus.HandedOver);
        // Compares contents and not just names. This matters most in the "files" case, where the
        // whole bundle folder was replaced and each bundle has to be fetched again.
        foreach (var name in build.BundleFileNames)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(_w.ServerPackage, name)), File.ReadAllBytes(Path.Combine(Cache, "files", name)));
        }

        Assert.Equal("1.0.0", File.ReadAllText(Path.Combine(Cache, "active-version")).Trim());
        Assert.True(File.Exists(Path.Combine(Cache, "manifests", build.ManifestFileName)));
    }

    [Theory]
    [InlineData("bundle")]
    [InlineData("manifest")]
    [InlineData("active-version")]
    public void A_cache_file_that_cannot_be_read_is_removed_at_the_next_start_and_counts_as_missing(string entry)
    {
        var (path, _) = PatchOnceAndLocate(entry);

        // Held exclusively by someone else, the file refuses every reader (root included).
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            _w.LogSink.Clear();
            _w.Start();
            // The lock is kept until the hand-over is logged, so the start has to get past the
            // unreadable file and cannot just wait for its release.
            Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), entry + "\n" + string.Join('\n', _w.Lines));
        }

        var warning = Assert.Single(_w.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("counts as missing", StringComparison.Ordinal));
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains("cannot be read", warning, StringComparison.Ordinal);
        Assert.Empty(_w.LogSink.MessagesAt(LogLevel.Error));
        Assert.True(Engine.Hosting.StartupStatus.HandedOver);
        // Looks at the path, not at the stream held above: a usable file must stand there again.
        Assert.True(new FileInfo(path).Length > 0);
    }

    [Fact]
    public void A_cache_that_cannot_be_written_fails_the_setup_saying_so_and_shows_the_initialise_box()
    {
        _w.Build("1.0.0");
        // Nothing has run yet, so the data folder is made by hand to hold the blocking file.
        Directory.CreateDirectory(_w.Data);
        // With a plain file under this name, no folder can be created below it, so the cache has
        // nowhere to be written.
        File.WriteAllText(Path.Combine(_w.Data, "PackageCache"), "a file where the cache root belongs");
        _w.Start();

        Assert.True(_w.RunUntil(() => PatchWindowProbe.ShownBoxes().Count == 1), string.Join('\n', _w.Lines));
        Assert.Equal("Failed to initialize package !", PatchWindowProbe.Content(PatchWindowProbe.ShownBoxes()[0]));
        Assert.Contains(_w.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("the data folder is not writable", StringComparison.Ordinal));
        Assert.Equal("Failed to initialize package !", Engine.Hosting.StartupStatus.Failure);
        // An unwritable cache is reported as a warning plus the box, and not at error level.
        Assert.Empty(_w.LogSink.MessagesAt(LogLevel.Error));
    }

    /// <summary>Patches a fresh data folder up to the hand-over, quits, and answers where the cache keeps <paramref name="entry"/> and the build it holds.</summary>
    private (string Path, BuildResult Build) PatchOnceAndLocate(string entry)
    {
        var build = _w.Build("1.0.0");
        _w.Start();
        Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
        // Ends the first run, so the caller changes the cache between two starts and not under a
        // running one.
        _w.Host.Quit();
        // Bundle and manifest names come from the build, so they are looked up there. Other
        // entries, such as "active-version" or "temp", are names directly under the cache folder.
        var path = entry switch
        {
            "bundle" => Path.Combine(Cache, "files", build.BundleFileNames[0]),
            "manifest" => Path.Combine(Cache, "manifests", build.ManifestFileName),
            _ => Path.Combine(Cache, entry),
        };
        return (path, build);
    }
}
