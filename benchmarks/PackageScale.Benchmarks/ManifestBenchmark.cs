/*
 * Signs a generated manifest in memory, then times three actions on it: checking the signature,
 * reading it into an index, and parsing the bare JSON. Each round measures all three in turn, so
 * slow spells on the machine affect them alike, and medians are compared. Only the ratio of
 * reading to bare parsing decides the result; the signature check is reported but has no goal.
 */
using System.Diagnostics;
using Benchmarks;
using System.Security.Cryptography;
using System.Text.Json;
using Platform.Assets.Format;
using Platform.Assets.Loading;

namespace PackageScale.Benchmarks;

/// <summary>
/// Reads a manifest of 20,000 bundles and 20,000 assets the way a setup does (one parse, the checks, the
/// lookups), against a bare <c>JsonDocument.Parse</c> of the same bytes; the signature check before it is
/// measured apart.
/// </summary>
internal static class ManifestBenchmark
{
    private const int Entries = 20_000;
    private const double Goal = 2.0;

    public static bool Run(int rounds)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var file = SignedFile.Sign(FormatJson.ToBytes(Manifest()), key);
        var publicKey = key.ExportSubjectPublicKeyInfoPem();
        // This first check supplies the body length, which limits the slice below to the JSON
        // without the signature data.
        SignedFile.TryVerify(file, publicKey, "Scale_v1.manifest", out var bodyLength, out _);
        var body = file.AsMemory(0, bodyLength);

        void Verify() => SignedFile.TryVerify(file, publicKey, "Scale_v1.manifest", out _, out _);
        void Read() => _ = new ManifestIndex(ManifestCheck.ReadManifest(body.Span, "Scale", "v1", "Scale_v1.manifest"));
        void Bare()
        {
            // Disposing the document returns its pooled buffers, so later rounds can reuse them.
            using var document = JsonDocument.Parse(body);
        }

        // Three unmeasured passes keep compilation costs out of the figures.
        for (var i = 0; i < 3; i++)
        {
            Verify();
            Read();
            Bare();
        }

        var verify = new List<double>();
        var read = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            verify.Add(Measure(Verify));
            read.Add(Measure(Read));
            bare.Add(Measure(Bare));
        }

        var (v, r, b) = (Stats.Median(verify), Stats.Median(read), Stats.Median(bare));
        Console.WriteLine($"Manifest: {Entries:N0} bundles and {Entries:N0} assets, {file.Length / 1048576.0:0.0} MiB signed");
        Console.WriteLine($"  read (one parse, checks, lookups):  median {r:0.0} ms, longest {read.Max():0.0} ms");
        Console.WriteLine($"  signature check (SHA-256, ECDSA):   median {v:0.0} ms");
        Console.WriteLine($"  JsonDocument.Parse of the same body: median {b:0.0} ms");
        Console.WriteLine($"  ratio read / JsonDocument.Parse: {r / b:0.00} (goal: at most {Goal:0.0}); with the signature check: {(v + r) / b:0.00}");
        return r / b <= Goal;
    }

    private static ManifestRecord Manifest()
    {
        var manifest = new ManifestRecord { Package = "Scale", Version = "v1" };
        for (var i = 0; i < Entries; i++)
        {
            // Hashing the index gives every bundle a different but repeatable digest, whose first
            // 20 hex digits also go into the file name.
            var sha = Convert.ToHexStringLower(SHA256.HashData(BitConverter.GetBytes(i)));
            // The product wraps at 32 bits, spreading the checksums over the whole range: index 1
            // gives 2654435761, index 2 gives 1013904226.
            manifest.Bundles.Add(new BundleRecord { Name = $"b{i:00000}", FileName = $"b{i:00000}_{sha[..20]}.bundle", Size = 1000 + i, Crc32 = Crc32.ToText((uint)i * 2654435761u), Sha256 = sha });
            // Asset and bundle numbers match one to one, and every tenth asset is tagged, 2,000 of
            // the 20,000.
            manifest.Assets.Add(new AssetRecord { Address = $"asset{i:00000}", AssetPath = $"Assets/Game/Things/asset{i:00000}.bytes", Tags = i % 10 == 0 ? ["Extra"] : [], Bundle = $"b{i:00000}" });
        }

        return manifest;
    }

    private static double Measure(Action action)
    {
        // Each round starts from a collected heap, as a start-up does, so one round's garbage is not the next one's cost.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The clock starts after the collection, so its cost is not counted.
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }
}
