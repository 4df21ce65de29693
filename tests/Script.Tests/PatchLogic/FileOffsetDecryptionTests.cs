using System.IO.Compression;
using Platform.Assets.Services;

namespace Script.Tests.PatchLogic;

/// <summary>The opener for bundles stored after a 32-byte header: the bundle is read straight from the file.</summary>
public sealed class FileOffsetDecryptionTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"offset-bundle-{Guid.NewGuid():N}.bin");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void A_bundle_after_the_header_opens_from_the_file_and_releases_it_when_closed()
    {
        var content = new byte[3000];
        new Random(3).NextBytes(content);
        var archive = new MemoryStream();
        using (var zip = new ZipArchive(archive, ZipArchiveMode.Create, leaveOpen: true))
        using (var entry = zip.CreateEntry("files/a.bytes").Open())
        {
            entry.Write(content);
        }

        File.WriteAllBytes(_path, [.. Enumerable.Repeat((byte)0xEE, 32), .. archive.ToArray()]);

        IBundleOpener opener = new FsmInitializePackage.FileOffsetDecryption();
        var bundle = opener.Open(new BundleFileInfo("b", _path, 0), out var managed);

        Assert.Null(managed);
        Assert.NotNull(bundle);
        Assert.Equal(content, bundle.ReadEntry("files/a.bytes"));
        bundle.Dispose();
        using (new FileStream(_path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The bundle held the file until it was closed; now it can be opened alone.
        }
    }
}
