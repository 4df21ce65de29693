using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Engine.Resources;
using Platform.Assets;
using Platform.Assets.Building;

namespace Script.Tests.Support;

/// <summary>
/// The whole start-up on the headless host: the program's real resources (first scene, patch window),
/// "DefaultPackage" built from the sample game into a folder served by a loopback server, a fresh data
/// folder, a manual clock and a captured log.
/// </summary>
public sealed class PatchWorld : IDisposable
{
    public const string ServerPackagePath = "Dunvel/PC/vv1.2.16";
    public const byte Key = 0x5A;

    private readonly string _root = Directory.CreateTempSubdirectory("patch-world-").FullName;
    private EngineHost? _host;

    public PatchWorld()
    {
        Resources = Path.Combine(_root, "Resources");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Resources"), Resources);
        Builtin = Path.Combine(_root, "StreamingAssets", "bundles");
        ServerRoot = Path.Combine(_root, "server");
        ServerPackage = Path.Combine(ServerRoot, ServerPackagePath);
        Data = Path.Combine(_root, "data");
        Source = Path.Combine(_root, "source");
        KeyFile = Path.Combine(_root, "signing.pem");
        StageSource();
        Server = new LoopbackFileServer(ServerRoot);
        Log.AddSink(LogSink);
    }

    public string Resources { get; }

    public string Builtin { get; }

    public string ServerRoot { get; }

    public string ServerPackage { get; }

    public string Data { get; }

    public string Source { get; }

    public string KeyFile { get; }

    public LoopbackFileServer Server { get; }

    public MemoryLogSink LogSink { get; } = new();

    public ManualClock Clock { get; } = new();

    public EngineHost Host => _host ?? throw new InvalidOperationException("Start the host first");

    public string? PublicKey { get; private set; }

    public IReadOnlyList<string> Lines => LogSink.Messages;

    /// <summary>Builds a version of the package into the server folder, and with <paramref name="ship"/> into the program's shipped files.</summary>
    public BuildResult Build(string version, bool ship = false, string statusText = "Loading the game...", Action<JsonNode>? edit = null)
    {
        var description = JsonNode.Parse(File.ReadAllText(Path.Combine(Source, "DefaultPackage.json")))!;
        description["Version"] = version;
        edit?.Invoke(description);
        var file = Path.Combine(Source, $"DefaultPackage-{version}.json");
        File.WriteAllText(file, description.ToJsonString());
        var scene = Path.Combine(Source, "Scenes", "Init.scene.json");
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("Loading the game...", statusText, StringComparison.Ordinal));

        var result = PackageBuild.Run(new PackageBuildRequest
        {
            SourcePath = file,
            OutputFolder = ServerPackage,
            BuiltinFolder = ship ? Builtin : null,
            ResourcesFolder = ship ? Resources : null,
            KeyFile = KeyFile,
            ScrambleKey = Key,
        });
        PublicKey = result.PublicKeyPem;
        return result;
    }

    /// <summary>Writes a file into the package source folder, for assets that tests add.</summary>
    public string AddSourceFile(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Source, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return relativePath;
    }

    /// <summary>
    /// Starts the engine and loads the first scene in host mode against the loopback server;
    /// <paramref name="beforeFirstScene"/> runs once the engine is up, before the first scene is made.
    /// </summary>
    public void Start(PackagePlayMode playMode = PackagePlayMode.Host, IHostBackend? backend = null, Action? beforeFirstScene = null)
    {
        _host?.Dispose();
        Game.AheadOfTimeAssemblies.LoadAll();
        _host = new EngineHost(new EngineOptions { Clock = Clock, PersistentDataPath = Data, ResourcesPath = Resources, Backend = backend });
        AssetSettings.ManifestPublicKey = PublicKey;
        AssetSettings.BuiltinRoot = Builtin;
        AssetSettings.CacheRoot = null;
        AssetSettings.ScrambleKey = Key;
        BundleStream.KEY = Key;
        PatchSettings.ServerAddress = Server.Origin;
        beforeFirstScene?.Invoke();
        Game.FirstScene.Load(playMode);
    }

    /// <summary>Steps frames of 1/60 s until the condition holds; downloads run on real threads meanwhile.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Clock.Advance(1.0 / 60);
            Host.RunFrame();
            Thread.Sleep(1);
        }

        return true;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / 60);
            Host.RunFrame();
        }
    }

    public bool Logged(string text) => LogSink.Contains(text);

    /// <summary>The index of the first log line that contains <paramref name="text"/>, or -1.</summary>
    public int LineOf(string text)
    {
        var lines = Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Contains(text, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public void Dispose()
    {
        Server.Gate.Set();
        _host?.Quit();
        _host?.Dispose();
        Server.Dispose();
        Log.RemoveSink(LogSink);
        AssetSettings.ManifestPublicKey = null;
        AssetSettings.BuiltinRoot = null;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void StageSource()
    {
        CopyTree(Path.Combine(AppContext.BaseDirectory, "PackageFiles"), Source);
        var metadata = Directory.CreateDirectory(Path.Combine(Source, "Metadata")).FullName;
        foreach (var name in (string[])["KivUtility", "Engine", "Platform"])
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, name + ".dll"), Path.Combine(metadata, name + ".dll.bytes"));
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
