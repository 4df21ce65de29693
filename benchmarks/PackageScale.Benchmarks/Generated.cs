using System.Text.Json;

namespace PackageScale.Benchmarks;

/// <summary>Writes generated asset files and package source descriptions.</summary>
internal static class Generated
{
    /// <summary>Writes <paramref name="size"/> pseudo-random bytes (incompressible, like packed textures) to a file.</summary>
    public static void RandomFile(string path, long size, int seed)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var random = new Random(seed);
        var buffer = new byte[Math.Min(size, 1 << 20)];
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 0);
        for (var left = size; left > 0; left -= buffer.Length)
        {
            random.NextBytes(buffer);
            file.Write(buffer, 0, (int)Math.Min(left, buffer.Length));
        }
    }

    /// <summary>Writes a package source description; assets are (address, file, bundle, tags).</summary>
    public static string Source(string folder, string package, string version, IEnumerable<object> assets, IEnumerable<object>? scenes = null)
    {
        var path = Path.Combine(folder, package + ".json");
        File.WriteAllText(path, JsonSerializer.Serialize(new { Package = package, Version = version, Assets = assets, Scenes = scenes ?? [] }));
        return path;
    }
}
