/*
 * Downloads a freshly built package from a loopback server that can slow down or cut the answer
 * for one bundle, then checks the requests, the byte counts, the log and the cache. The
 * constructor builds version v1, and each test sets up and updates the package before it gives the
 * server a fault, so the fault falls in the bundle download. The downloader moves on while
 * TestWorld runs frames. At the end the cache must match the build byte for byte.
 */
using Engine.Logging;
using Platform.Assets.Building;
using Platform.Assets.Operations;
using Platform.Tests.Support;

namespace Platform.Tests.Assets;

/// <summary>
/// A slow or cut link: the time limit counts only inactivity, and a try after a cut continues from the
/// bytes already received when the server answers the range request for the same file.
/// </summary>
[Collection("Engine")]
public sealed class SlowLinkTests : IDisposable
{
    /// <summary>
    /// Owns the world, the sample and the server; the fields below are shortcuts to its parts, so
    /// Dispose releases this one alone.
    /// </summary>
    private readonly ServedPackage _served = new();
    private readonly TestWorld _world;
    private readonly PackageSample _sample;
    private readonly FaultyServer _server;
    private readonly BuildResult _build;

    public SlowLinkTests()
    {
        (_world, _sample, _server) = (_served.World, _served.Sample, _served.Server);
        _build = _sample.Build("v1");
    }

    /// <summary>
    /// The full name is known only after the build, and it is the key for both Faults and the
    /// recorded requests.
    /// </summary>
    private string Data1File => ServedPackage.BundleFile(_build, "data1_");

    public void Dispose() => _served.Dispose();

    [Fact]
    public void A_throttled_body_that_takes_longer_than_the_timeout_but_never_pauses_that_long_completes()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        // Twelve pieces with a quarter second after each: the body takes three times the timeout.
        _server.Faults[Data1File] = Fault.Throttled;
        _server.ThrottlePause = TimeSpan.FromMilliseconds(250);

        // With no retries a timeout would be final. Each pause of 250 ms stays well below the
        // one-second limit, though the whole body takes about three seconds.
        var downloader = package.CreateDownloader(maxConcurrent: 10, retries: 0, timeoutSeconds: 1);
        downloader.FailureCallback = (file, error) => Assert.Fail($"{file}: {error}");
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        Assert.Single(_server.RequestedFiles, f => f == Data1File);
        Assert.Equal(downloader.TotalBytes, downloader.CurrentBytes);
        AssertCacheHoldsExactlyTheBuild();
        Assert.DoesNotContain(_world.Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// In the first row the server sends just the missing part (206). In the second the client asks
    /// for a range but gets the whole file (200). In the third there is no entity tag to tie the
    /// kept bytes to the same file, so the client asks for the whole file.
    /// </summary>
    public static TheoryData<bool, bool, int, bool> Servers => new()
    {
        // serve ranges, send entity tags, status of the second answer, second request asks for a range
        { true, true, 206, true },
        { false, true, 200, true },
        { false, false, 200, false },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public void A_try_cut_after_some_bytes_continues_from_them_when_the_server_answers_the_range(bool serveRanges, bool sendTags, int secondStatus, bool asksRange)
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        _server.ServeRanges = serveRanges;
        _server.SendEntityTags = sendTags;
        _server.Faults[Data1File] = Fault.CutOnce;
        var sizes = new List<long>();

        var downloader = package.CreateDownloader(maxConcurrent: 10, retries: 1, timeoutSeconds: 10);
        downloader.FailureCallback = (file, error) => Assert.Fail($"{file}: {error}");
        // Keeps every reported byte count, so that a wrong value in the middle is caught even if
        // the final count is right.
        downloader.ProgressCallback = (_, _, _, bytes) => sizes.Add(bytes);
        downloader.Begin();
        _world.RunUntilDone(downloader);

        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        var answers = _server.Answers.Where(a => a.File == Data1File).ToList();
        Assert.Equal(2, answers.Count);
        Assert.Null(answers[0].Range);
        Assert.Equal(secondStatus, answers[1].Status);
        Assert.Equal(asksRange, answers[1].Range is not null);
        if (asksRange)
        {
            // The start must not be zero: "bytes=4096-" passes and "bytes=0-" fails, which proves
            // that received bytes were kept. The open end asks for the rest of the file.
            Assert.Matches("^bytes=[1-9][0-9]*-$", answers[1].Range!);
        }

        // Bytes kept for the resume count once; bytes thrown away are taken back.
        Assert.Equal(downloader.TotalBytes, downloader.CurrentBytes);
        // If 40 of 100 bytes were thrown away and fetched again without being taken back, the
        // count would reach 140 and leave this range.
        Assert.All(sizes, s => Assert.InRange(s, 0, downloader.TotalBytes));
        AssertCacheHoldsExactlyTheBuild();
        // The single cut gives a single warning, and it mentions a resume only when the next
        // request really carries a range.
        var warning = Assert.Single(_world.Logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(Data1File, warning.Message, StringComparison.Ordinal);
        Assert.Contains("cut short", warning.Message, StringComparison.Ordinal);
        Assert.Equal(asksRange, warning.Message.Contains("the next try asks for the bytes from", StringComparison.Ordinal));
        Assert.DoesNotContain(_world.Logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_try_after_the_temporary_folder_disappeared_makes_it_again()
    {
        var package = HostPackage.Setup(_world, _server.BaseAddress, _sample.PublicKey);
        HostPackage.Update(_world, package);
        _server.Faults[Data1File] = Fault.CutOnce;
        // Keeps the cut answer open long enough for the wait below to see the partial file and
        // delete its folder before the retry.
        _server.CutDelay = TimeSpan.FromSeconds(1);
        var temp = _world.CacheTemp(PackageSample.Package);

        // One file at a time: while the cut answer holds its connection, no other file is in flight.
        var downloader = package.CreateDownloader(maxConcurrent: 1, retries: 1, timeoutSeconds: 10);
        downloader.Begin();
        // Waits for a partial file that holds bytes, so the deletion really destroys progress. The
        // Exists test guards the enumeration, which throws while the folder is missing.
        _world.RunUntil(() => Directory.Exists(temp)
            && Directory.EnumerateFiles(temp, Data1File + ".part", SearchOption.AllDirectories).Any(f => new FileInfo(f).Length > 0));
        Directory.Delete(temp, recursive: true);
        _world.RunUntilDone(downloader);

        Assert.True(downloader.Status == OperationStatus.Succeeded, downloader.Error);
        Assert.Equal(downloader.TotalBytes, downloader.CurrentBytes);
        AssertCacheHoldsExactlyTheBuild();
    }

    /// <summary>
    /// Compares the sorted names first, so a missing or an extra file fails, and then the content
    /// of each bundle with the server's copy.
    /// </summary>
    private void AssertCacheHoldsExactlyTheBuild()
    {
        var folder = _world.CacheFiles(PackageSample.Package);
        Assert.Equal(_build.BundleFileNames.Order(), Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order());
        foreach (var name in _build.BundleFileNames)
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(_sample.ServerFolder, name)), File.ReadAllBytes(Path.Combine(folder, name)));
        }
    }
}
