/*
 * Turns command-line options into a `PackageBuildRequest` and hands it to `PackageBuild.Run`,
 * which does the building. The work runs in two guarded stages, so the exit code tells them apart:
 * 2 for bad arguments, with the usage text on standard error, and 1 for a build that failed on
 * data or file access. Success and `--help` give 0. Progress passes through `SyncProgress`
 * straight to the console while the build runs.
 */
using System.Globalization;
using Platform.Assets.Building;

// Builds a package folder for a static web server, optionally also as the program's shipped files.
const string Usage = """
    Usage: PackageBuilder --source FILE --out DIR [options]
      --source FILE        package source description (JSON: Package, Version, Assets, Scenes)
      --out DIR            folder to serve (version file, signed manifest, scrambled bundles, manifest-key.pub)
      --builtin DIR        also write the package as shipped files to DIR/<package>/
      --builtin-bundles A,B  ship only these bundles (default: all)
      --resources DIR      built-in resources folder that receives BuildinFileManifest.json (with --builtin)
      --key FILE           private signing key (PEM); made on first use (default: .keys/package-signing.pem at the repository root)
      --scramble-key N     bundle scrambling key, 0x00-0xFF (default 0x5A)
      --store              store archive entries without compression
    """;

var request = new PackageBuildRequest();
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // Advances the loop's own `i`, so the value is consumed here and not read as an option on
        // the next round. When no value follows, `i` has not moved yet, and the message names the
        // option itself.
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
        switch (args[i])
        {
            case "--source": request.SourcePath = Next(); break;
            case "--out": request.OutputFolder = Next(); break;
            case "--builtin": request.BuiltinFolder = Next(); break;
            // Blanks around names and empty entries are dropped: "a, b,," gives "a" and "b".
            case "--builtin-bundles": request.BuiltinBundles = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
            case "--resources": request.ResourcesFolder = Next(); break;
            case "--key": request.KeyFile = Next(); break;
            case "--scramble-key": request.ScrambleKey = ParseKey(Next()); break;
            case "--store": request.Compress = false; break;
            case "-h" or "--help":
                Console.WriteLine(Usage);
                return 0;
            default:
                throw new ArgumentException($"Unknown option {args[i]}.");
        }
    }

    // Checked only after the loop, because options may come in any order.
    if (request.SourcePath.Length == 0 || request.OutputFolder.Length == 0)
    {
        throw new ArgumentException("--source and --out are required.");
    }

    if (request.ResourcesFolder is not null && request.BuiltinFolder is null)
    {
        throw new ArgumentException("--resources goes with --builtin.");
    }
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}

try
{
    // `Done` is raised by one for display, so a report with 0 of 5 done prints as [1/5].
    var result = PackageBuild.Run(request, new SyncProgress(p => Console.WriteLine($"[{p.Done + 1}/{p.Total}] {p.Step}")));
    Console.WriteLine($"Built {result.Package} {result.Version}: {result.BundleFileNames.Count} bundles, {result.ManifestFileName}, {result.VersionFileName}");
    Console.WriteLine($"Public key: {Path.Combine(Path.GetFullPath(request.OutputFolder), "manifest-key.pub")}");
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Build failed: {e.Message}");
    return 1;
}

static byte ParseKey(string text)
{
    // The prefix decides the base: "0x5A" is parsed as hex "5A" and gives 90, while "5A" alone is
    // read as decimal and refused. "256" and "0x100" overflow a byte and are refused too. The
    // exception is caught by the argument stage, so a bad key ends with exit code 2 before
    // anything is built.
    var hex = text.StartsWith("0x", StringComparison.OrdinalIgnoreCase);
    return byte.TryParse(hex ? text[2..] : text, hex ? NumberStyles.AllowHexSpecifier : NumberStyles.Integer, CultureInfo.InvariantCulture, out var key)
        ? key
        : throw new ArgumentException($"--scramble-key {text} is not a byte (0-255 or 0x00-0xFF).");
}

/// <summary>Reports on the calling thread, so that lines come out in order.</summary>
internal sealed class SyncProgress(Action<BuildProgress> report) : IProgress<BuildProgress>
{
    public void Report(BuildProgress value) => report(value);
}
