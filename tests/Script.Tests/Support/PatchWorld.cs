using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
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

    private readonly HeadlessWorld _world = new(new HeadlessWorldOptions
    {
        FolderPrefix = "patch-world-",
        DataFolder = "data",
        StartHost = false,
    });

    private readonly string _root;

    public PatchWorld()
    {
        _root = _world.Root;
        Resources = _world.ResourcesPath!;
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Resources"), Resources);
        Builtin = Path.Combine(_root, "StreamingAssets", "bundles");
        ServerRoot = Path.Combine(_root, "server");
        ServerPackage = Path.Combine(ServerRoot, ServerPackagePath);
        Data = _world.DataPath;
        Source = Path.Combine(_root, "source");
        KeyFile = Path.Combine(_root, "signing.pem");
        StageSource();
        Server = new LoopbackFileServer(ServerRoot);
    }

    public string Resources { get; }

    public string Builtin { get; }

    public string ServerRoot { get; }

    public string ServerPackage { get; }

    public string Data { get; }

    public string Source { get; }

    public string KeyFile { get; }

    public LoopbackFileServer Server { get; }

    public MemoryLogSink LogSink => _world.LogSink;

    public ManualClock Clock => _world.Clock;

    public EngineHost Host => _world.Host;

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
        Game.AheadOfTimeAssemblies.LoadAll();
        _world.Start(backend);
        AssetSettings.ManifestPublicKey = PublicKey;
        AssetSettings.BuiltinRoot = Builtin;
        BundleStream.KEY = Key;
        PatchSettings.ServerAddress = Server.Origin;
        beforeFirstScene?.Invoke();
        Game.FirstScene.Load(playMode);
    }

    /// <summary>Steps frames of 1/60 s until the condition holds; downloads run on real threads meanwhile.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 30) => _world.RunUntil(condition, realSeconds);

    public void Frames(int count) => _world.Frames(count);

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
        if (_world.IsStarted)
        {
            Host.Quit();
        }

        Server.Dispose();
        _world.Dispose();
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
