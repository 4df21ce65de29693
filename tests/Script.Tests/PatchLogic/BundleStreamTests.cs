/*
 * Checks that BundleStream gives back the plain content of a file whose bytes were each XORed with
 * one key byte. The constructor writes such a file from seeded random bytes and sets the static
 * key, which must match before a stream is read. The tests then reach the content by array, span,
 * single-byte, async and copying reads, and after seeks, and compare it with the plain bytes kept
 * in memory. The large-read and zip tests write files of their own beside it and delete them when
 * done.
 */
namespace Script.Tests.PatchLogic;

/// <summary>
/// The key is static, and xUnit runs the classes of one collection one after another, so they
/// cannot change it under each other.
/// </summary>
[Collection("BundleKey")]
public sealed class BundleStreamTests : IDisposable
{
    /// <summary>
    /// One XOR both scrambles and restores: plain 0x10 is stored as 0xB7, and 0xB7 ^ 0xA7 is 0x10
    /// again.
    /// </summary>
    private const byte Key = 0xA7;
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"bundle-{Guid.NewGuid():N}.bin");
    private readonly byte[] _plain;

    // The key lives in a world of its own, which the next world resets.
    private readonly HeadlessWorld _world = new(new HeadlessWorldOptions { FolderPrefix = "bundle-stream-", ResourcesFolder = null });

    public BundleStreamTests()
    {
        _plain = new byte[5000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(_plain);
        File.WriteAllBytes(_path, [.. _plain.Select(b => (byte)(b ^ Key))]);
        // Must come after the world is made, as a new world resets the key. Field initialisers run
        // before this body, which ensures it.
        BundleStream.KEY = Key;
    }

    public void Dispose()
    {
        _world.Dispose();
        File.Delete(_path);
    }

    public static TheoryData<int, int> OffsetsAndPieces => new()
    {
        { 0, 1 },
        { 0, 7 },
        { 3, 1024 },
        { 0, 4096 },
        { 17, 31 },
        { 1, 5000 },
        { 63, 65 },
        { 0, 8000 },
    };

    [Theory]
    [MemberData(nameof(OffsetsAndPieces))]
    public void Reads_of_any_piece_size_into_any_offset_give_the_plain_bytes(int offset, int piece)
    {
        using var stream = new BundleStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var result = new List<byte>();
        // Leaves nine spare bytes behind the piece to catch an overrun. With offset 3 and piece
        // 1024 the buffer has 1,036 bytes, and 0 to 2 and 1,027 to 1,035 must stay untouched.
        var buffer = new byte[offset + piece + 9];
        while (true)
        {
            // Refilled on each pass, so bytes left from the previous read cannot be mistaken for
            // an overrun.
            Array.Fill(buffer, (byte)0xEE);
            var read = stream.Read(buffer, offset, piece);
            Assert.All(buffer[..offset], b => Assert.Equal(0xEE, b));
            // Starts at the bytes actually read, not at the end of the piece, so a short read must
            // leave the rest of its piece alone too. The 8,000-byte piece on a 5,000-byte file
            // forces such a read.
            Assert.All(buffer[(offset + read)..], b => Assert.Equal(0xEE, b));
            if (read == 0)
            {
                break;
            }

            result.AddRange(buffer.AsSpan(offset, read).ToArray());
        }

        Assert.Equal(_plain, result);
    }

    /// <summary>Read sizes, used in turn until the end: reads larger than the stream's own buffer, alone and mixed with small ones.</summary>
    public static TheoryData<int[]> LargeReadSizes => new()
    {
        { [65536] },
        { [100_000] },
        { [300_000] },
        { [10, 100_000] },
        { [100_000, 10, 70_000] },
        { [65535, 65537] },
    };

    [Theory]
    [MemberData(nameof(LargeReadSizes))]
    public void Reads_larger_than_the_stream_s_buffer_give_the_plain_bytes(int[] sizes)
    {
        // The length is no multiple of the read sizes: 65,536 goes in three times and leaves
        // 53,409 bytes, so the last read is short. The 300,000-byte size exceeds the whole file.
        var plain = new byte[250_017];
        new Random(11).NextBytes(plain);
        var path = _path + ".large";
        File.WriteAllBytes(path, [.. plain.Select(b => (byte)(b ^ Key))]);
        try
        {
            using var stream = new BundleStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var result = new List<byte>();
            // Has no end condition of its own; a read of zero bytes ends it.
            for (var i = 0; ; i++)
            {
                var size = sizes[i % sizes.Length];
                var buffer = new byte[size + 5];
                // Even passes use the array overload and odd ones the span overload. With sizes 10
                // and 100,000 the large reads all go through the span, while a single size
                // alternates between both.
                var read = i % 2 == 0 ? stream.Read(buffer, 5, size) : stream.Read(buffer.AsSpan(5, size));
                if (read == 0)
                {
                    break;
                }

                Assert.All(buffer[..5], b => Assert.Equal(0, b));
                result.AddRange(buffer.AsSpan(5, read).ToArray());
                // The position must count the bytes handed out, not those the stream has fetched
                // ahead into its buffer.
                Assert.Equal(result.Count, stream.Position);
            }

            Assert.Equal(plain, result);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Seeking_then_reading_descrambles_from_the_new_position()
    {
        using var stream = new BundleStream(_path, FileMode.Open);
        stream.Seek(4321, SeekOrigin.Begin);
        var buffer = new byte[100];
        Assert.Equal(100, stream.Read(buffer, 0, 100));
        Assert.Equal(_plain[4321..4421], buffer);
    }

    [Theory]
    [InlineData(SeekOrigin.Current, -50)]
    [InlineData(SeekOrigin.Current, 200)]
    [InlineData(SeekOrigin.Begin, 3)]
    [InlineData(SeekOrigin.End, -10)]
    public void Position_and_relative_seeks_stay_right_while_bytes_are_buffered(SeekOrigin origin, int offset)
    {
        using var stream = new BundleStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var head = new byte[100];
        stream.ReadExactly(head);
        Assert.Equal(100, stream.Position);

        // Works out the absolute target from position 100 in a 5,000-byte file. The cases give 50,
        // 300, 3 and 4,990, all leaving room for the five bytes read afterwards.
        var expected = origin switch
        {
            SeekOrigin.Current => 100 + offset,
            SeekOrigin.Begin => offset,
            _ => _plain.Length + offset,
        };
        Assert.Equal(expected, stream.Seek(offset, origin));
        Assert.Equal(expected, stream.Position);
        var next = new byte[5];
        stream.ReadExactly(next);
        Assert.Equal(_plain[expected..(expected + 5)], next);
    }

    [Fact]
    public void A_zip_archive_opens_through_the_stream()
    {
        var zipPath = _path + ".zip";
        using (var plainZip = new MemoryStream())
        {
            // The archive must be closed before the bytes are taken, because it writes its
            // directory on closing. The last argument keeps the memory stream open for that.
            using (var archive = new System.IO.Compression.ZipArchive(plainZip, System.IO.Compression.ZipArchiveMode.Create, true))
            {
                using var entry = archive.CreateEntry("Init.scene.json").Open();
                entry.Write(_plain);
            }

            File.WriteAllBytes(zipPath, [.. plainZip.ToArray().Select(b => (byte)(b ^ Key))]);
        }

        try
        {
            using var stream = new BundleStream(zipPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            // A zip reader starts from the directory at the end of the file and then goes back to
            // the entries, so this uses seeking and reading together.
            using var read = new System.IO.Compression.ZipArchive(stream, System.IO.Compression.ZipArchiveMode.Read);
            using var content = new MemoryStream();
            read.GetEntry("Init.scene.json")!.Open().CopyTo(content);
            Assert.Equal(_plain, content.ToArray());
        }
        finally
        {
            File.Delete(zipPath);
        }
    }

    [Fact]
    public void Every_other_read_path_also_descrambles()
    {
        using var stream = new BundleStream(_path, FileMode.Open);
        // The three kinds of read share one position: this takes byte 0, the span takes 1 to 10,
        // and the copy takes the rest.
        Assert.Equal(_plain[0], stream.ReadByte());
        var span = new byte[10];
        Assert.Equal(10, stream.Read(span.AsSpan()));
        Assert.Equal(_plain[1..11], span);
        var rest = new MemoryStream();
        stream.CopyTo(rest);
        Assert.Equal(_plain[11..], rest.ToArray());
    }

    [Fact]
    public async Task Async_reads_descramble()
    {
        await using var stream = new BundleStream(_path, FileMode.Open);
        var buffer = new byte[_plain.Length];
        var total = 0;
        while (total < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(total));
            // An async read may deliver less than asked, hence the loop. A zero here would mean an
            // early end, and without this check the loop would never finish.
            Assert.NotEqual(0, read);
            total += read;
        }

        Assert.Equal(_plain, buffer);
    }

    [Fact]
    public void A_read_at_the_end_delivers_nothing_and_changes_nothing()
    {
        using var stream = new BundleStream(_path, FileMode.Open);
        stream.Seek(0, SeekOrigin.End);
        var buffer = new byte[] { 1, 2, 3 };
        Assert.Equal(0, stream.Read(buffer, 0, 3));
        Assert.Equal(new byte[] { 1, 2, 3 }, buffer);
    }

    [Fact]
    public void The_wrong_key_gives_other_bytes()
    {
        // Makes the key 0xA6, one bit off, so each byte comes back as its plain value with the
        // lowest bit flipped.
        BundleStream.KEY = Key ^ 0x01;
        using var stream = new BundleStream(_path, FileMode.Open);
        var buffer = new byte[64];
        stream.ReadExactly(buffer);
        Assert.NotEqual(_plain[..64], buffer);
    }
}
