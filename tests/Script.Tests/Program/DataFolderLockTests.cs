/*
 * Plays two programs on one data folder. The test takes the folder's lock and runs the first
 * start-up in its own process, with all bundles held at the server's gate, so that it stands still
 * in mid-download. A second, real process is then started on the same folder and must leave with
 * its own exit code, without new entries in the folder or new requests. Afterwards the gate opens,
 * the first run finishes and the lock can be taken again.
 */
using Game;
using Script.Tests.Support;

namespace Script.Tests.Program;

/// <summary>A second program on a data folder that another one holds leaves at once, touching nothing.</summary>
[Collection("Engine")]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly PatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_second_program_on_a_locked_data_folder_exits_with_its_code_and_leaves_the_first_download_alone()
    {
        var build = _w.Build("1.0.0");
        foreach (var name in build.BundleFileNames)
        {
            _w.Server.GatedFiles[name] = true;
        }

        _w.Server.Gate.Reset();

        // The first program: it holds the folder and is in the middle of its download.
        using (var held = DataFolderLock.TryTake(_w.Data))
        {
            // The test holds the lock on behalf of the world; null means it could not be taken.
            Assert.NotNull(held);
            _w.Start();
            var temp = Path.Combine(_w.Data, "PackageCache", "DefaultPackage", "temp");
            // Waits until all bundles have been requested, so the first program causes no further
            // requests that would blur the counts compared below.
            Assert.True(
                _w.RunUntil(() => Directory.Exists(temp) && Directory.GetDirectories(temp).Length == 1
                    && build.BundleFileNames.All(b => _w.Server.Requests.Any(r => r.EndsWith(b, StringComparison.Ordinal)))),
                string.Join('\n', _w.Lines));
            var before = Snapshot();
            var requests = _w.Server.Requests.Count;

            using var second = GameProcess.Start(_w, "--frames", "120");
            Assert.Equal(ExitCodes.DataFolderInUse, second.WaitForExit());

            var line = Assert.Single(second.Errors);
            Assert.Contains(Path.GetFullPath(_w.Data), line, StringComparison.Ordinal);
            Assert.Contains("in use", line, StringComparison.Ordinal);
            Assert.Empty(second.Output);
            Assert.Equal(before, Snapshot());
            Assert.Equal(requests, _w.Server.Requests.Count);

            _w.Server.Gate.Set();
            Assert.True(_w.RunUntil(() => _w.Logged("Hello from HotUpdate")), string.Join('\n', _w.Lines));
            Assert.Empty(_w.LogSink.MessagesAt(Engine.Logging.LogLevel.Error));
        }

        // Once the first has let go, the folder is free again.
        using var again = DataFolderLock.TryTake(_w.Data);
        Assert.NotNull(again);
    }

    /// <summary>
    /// Sorted because the file system promises no order, and two listings must compare equal when
    /// nothing was added or removed.
    /// </summary>
    private List<string> Snapshot() =>
        [.. Directory.EnumerateFileSystemEntries(_w.Data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
}
