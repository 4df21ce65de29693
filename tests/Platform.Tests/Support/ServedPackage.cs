using Platform.Assets.Building;

namespace Platform.Tests.Support;

/// <summary>
/// A test world with the sample package's source and the fault server over its server folder: what the
/// download and update tests start from.
/// </summary>
public sealed class ServedPackage : IDisposable
{
    public ServedPackage()
    {
        Sample = new PackageSample(Path.Combine(World.Root, "sample"));
        Server = FaultyServer.Start(Sample.ServerFolder);
    }

    public TestWorld World { get; } = new();

    public PackageSample Sample { get; }

    public FaultyServer Server { get; }

    /// <summary>The stored file of the build's bundle whose name starts with <paramref name="prefix"/>.</summary>
    public static string BundleFile(BuildResult build, string prefix) =>
        build.BundleFileNames.Single(f => f.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Server.Dispose();
        World.Dispose();
    }
}
