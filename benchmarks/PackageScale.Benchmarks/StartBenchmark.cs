using System.Diagnostics;
using Benchmarks;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Platform.Assets;
using Platform.Assets.Building;
using ResourceServer;

namespace PackageScale.Benchmarks;

/// <summary>
/// The second start (nothing to download) of a generated package of 500 MB in 50 bundles plus 5,000 small
/// bundles, against the same start with the package run.sh builds: the whole start-up on the headless
/// host, from the first scene to the gameplay code's first line, against a loopback resource server, with
/// frames paced at the game's frame rate as the program runs them. Each start begins from a collected heap,
/// as a new process would.
/// </summary>
internal static class StartBenchmark
{
    private const int BigBundles = 50;
    private const long BigBundleSize = 10L * 1024 * 1024;
    private const int SmallBundles = 5000;
    private const int SmallBundleSize = 2048;
    private const double Waits = 1.5;
    private const double FrameGoal = 1.5;
    private const double TimeGoal = 1.3;
    private const string HandOver = "Hello from HotUpdate";

    public static bool Run(int rounds)
    {
        var root = Directory.CreateTempSubdirectory("package-scale-start-").FullName;
        try
        {
            return Run(root, Math.Min(rounds, 7));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static bool Run(string root, int rounds)
    {
        var resources = Path.Combine(root, "resources");
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Resources"), resources);

        // The shipped-file list of a run.sh build would name files this benchmark does not ship.
        File.Delete(Path.Combine(resources, "BuildinFileManifest.json"));
        var builtin = Directory.CreateDirectory(Path.Combine(root, "builtin")).FullName;
        var small = Game.Prepare(root, "small", resources, builtin, generate: null);
        var large = Game.Prepare(root, "large", resources, builtin, GenerateLarge);
        Console.WriteLine($"Start: package of run.sh {small.PackageBytes / 1e6:0.0} MB in {small.Bundles} bundles; generated {large.PackageBytes / 1e6:0.0} MB in {large.Bundles} bundles");

        // First starts download everything and are not counted; the next ones alternate.
        var first = (small.Start(), large.Start());
        Console.WriteLine($"  first starts (download): run.sh package {first.Item1.Seconds:0.00} s, generated {first.Item2.Seconds:0.00} s");
        small.Start();
        large.Start();
        var smallRuns = new List<StartFigures>();
        var largeRuns = new List<StartFigures>();
        for (var i = 0; i < rounds; i++)
        {
            smallRuns.Add(small.Start());
            largeRuns.Add(large.Start());
        }

        small.Dispose();
        large.Dispose();
        var frame = (Small: Stats.Median(smallRuns.Select(r => r.LongestFrameMs)), Large: Stats.Median(largeRuns.Select(r => r.LongestFrameMs)));
        var time = (Small: Stats.Median(smallRuns.Select(r => r.Seconds - Waits)), Large: Stats.Median(largeRuns.Select(r => r.Seconds - Waits)));
        Console.WriteLine($"  second start, longest main-thread frame: run.sh package {frame.Small:0.0} ms, generated {frame.Large:0.0} ms (largest seen {largeRuns.Max(r => r.LongestFrameMs):0.0} ms)");
        Console.WriteLine($"  second start to hand-over less the three 0.5 s waits: run.sh package {time.Small * 1000:0} ms, generated {time.Large * 1000:0} ms");
        Console.WriteLine($"  ratio longest frame: {frame.Large / frame.Small:0.00} (goal: at most {FrameGoal:0.0}); ratio start to hand-over: {time.Large / time.Small:0.00} (goal: at most {TimeGoal:0.0})");
        return frame.Large / frame.Small <= FrameGoal && time.Large / time.Small <= TimeGoal;
    }

    /// <summary>Adds 50 bundles of 10 MiB and 5,000 bundles of 2 KiB of incompressible data to the package.</summary>
    private static void GenerateLarge(string source, JsonArray assets)
    {
        for (var i = 0; i < BigBundles; i++)
        {
            Generated.RandomFile(Path.Combine(source, "Big", $"big{i:00}.bytes"), BigBundleSize, 100 + i);
            assets.Add(new JsonObject { ["Address"] = $"big{i:00}", ["File"] = $"Big/big{i:00}.bytes", ["Bundle"] = $"big{i:00}" });
        }

        for (var i = 0; i < SmallBundles; i++)
        {
            Generated.RandomFile(Path.Combine(source, "Small", $"small{i:0000}.bytes"), SmallBundleSize, 1000 + i);
            assets.Add(new JsonObject { ["Address"] = $"small{i:0000}", ["File"] = $"Small/small{i:0000}.bytes", ["Bundle"] = $"small{i:0000}" });
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private readonly record struct StartFigures(double Seconds, double LongestFrameMs);

    /// <summary>One package with its own server and data folder, started again and again in this process.</summary>
    private sealed class Game : IDisposable
    {
        private const string ServerPath = "Dunvel/PC/vv1.2.16";
        private readonly Microsoft.AspNetCore.Builder.WebApplication _server;
        private readonly string _origin;
        private readonly string _data;
        private readonly string _resources;
        private readonly string _builtin;
        private readonly string _publicKey;

        private Game(string root, string resources, string builtin, BuildResult build, long bytes)
        {
            var serverRoot = Path.Combine(root, "server");
            _server = Task.Run(() => StaticFolderServer.StartAsync(serverRoot, "http://127.0.0.1:0", null)).GetAwaiter().GetResult();
            _origin = StaticFolderServer.BoundAddress(_server);
            _data = Path.Combine(root, "data");
            _resources = resources;
            _builtin = builtin;
            _publicKey = build.PublicKeyPem;
            Bundles = build.BundleFileNames.Count;
            PackageBytes = bytes;
        }

        public int Bundles { get; }

        public long PackageBytes { get; }

        /// <summary>Stages the sample game's package source, adds generated assets, builds it and serves it.</summary>
        public static Game Prepare(string root, string name, string resources, string builtin, Action<string, JsonArray>? generate)
        {
            var folder = Path.Combine(root, name);
            var source = Path.Combine(folder, "source");
            CopyTree(Path.Combine(AppContext.BaseDirectory, "PackageFiles"), source);
            foreach (var assembly in (string[])["KivUtility", "Engine", "Platform"])
            {
                Directory.CreateDirectory(Path.Combine(source, "Metadata"));
                File.Copy(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"), Path.Combine(source, "Metadata", assembly + ".dll.bytes"));
            }

            var description = JsonNode.Parse(File.ReadAllText(Path.Combine(source, "DefaultPackage.json")))!;
            generate?.Invoke(source, description["Assets"]!.AsArray());
            File.WriteAllText(Path.Combine(source, "DefaultPackage.json"), description.ToJsonString());
            var output = Path.Combine(folder, "server", ServerPath);
            var build = PackageBuild.Run(new PackageBuildRequest
            {
                SourcePath = Path.Combine(source, "DefaultPackage.json"),
                OutputFolder = output,
                KeyFile = Path.Combine(root, "signing.pem"),
                ScrambleKey = AssetSettings.DefaultScrambleKey,
            });
            Directory.Delete(source, recursive: true);
            var bytes = build.BundleFileNames.Sum(f => new FileInfo(Path.Combine(output, f)).Length);
            return new Game(folder, resources, builtin, build, bytes);
        }

        /// <summary>Starts the game and runs frames as fast as they come until the gameplay code runs.</summary>
        public StartFigures Start()
        {
            // A real start is a new process with an empty heap; collect what the starts before this one left.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var sink = new HandOverSink();
            Log.AddSink(sink);
            var watch = Stopwatch.StartNew();
            var longest = 0.0;
            global::Game.AheadOfTimeAssemblies.LoadAll();
            var host = new EngineHost(new EngineOptions { Clock = new SystemClock(), PersistentDataPath = _data, ResourcesPath = _resources });
            try
            {
                AssetSettings.ManifestPublicKey = _publicKey;
                AssetSettings.BuiltinRoot = _builtin;
                AssetSettings.CacheRoot = null;
                BundleStream.KEY = AssetSettings.DefaultScrambleKey;
                PatchSettings.ServerAddress = _origin;
                var step = Stopwatch.StartNew();
                global::Game.FirstScene.Load(PackagePlayMode.Host);
                longest = step.Elapsed.TotalMilliseconds;
                while (!sink.HandedOver)
                {
                    if (watch.Elapsed.TotalSeconds > 300 || sink.Failure is not null)
                    {
                        throw new InvalidOperationException($"The start-up did not hand over: {sink.Failure ?? "timed out"}");
                    }

                    step.Restart();
                    host.RunFrame();
                    var work = step.Elapsed.TotalMilliseconds;
                    longest = Math.Max(longest, work);
                    Pace(step);
                }

                return new StartFigures(watch.Elapsed.TotalSeconds, longest);
            }
            finally
            {
                host.Quit();
                host.Dispose();
                Log.RemoveSink(sink);
            }
        }

        /// <summary>Waits out the rest of the frame at the game's frame rate, as the program's frame loop does.</summary>
        private static void Pace(Stopwatch frame)
        {
            var period = 1.0 / Math.Max(1, Engine.Loop.Application.TargetFrameRate);
            var remaining = period - frame.Elapsed.TotalSeconds;
            if (remaining > 0.002)
            {
                Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            }

            while (frame.Elapsed.TotalSeconds < period)
            {
                Thread.SpinWait(50);
            }
        }

        public void Dispose() => Task.Run(async () => await _server.DisposeAsync()).GetAwaiter().GetResult();
    }

    /// <summary>Notices the hand-over line, and the first error, without keeping the log.</summary>
    private sealed class HandOverSink : ILogSink
    {
        public volatile bool HandedOver;

        public string? Failure { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Message.Contains(HandOver, StringComparison.Ordinal))
            {
                HandedOver = true;
            }
            else if (entry.Level == LogLevel.Error)
            {
                Failure ??= entry.Message;
            }
        }
    }
}
