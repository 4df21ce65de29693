/*
 * Checks that starting a new world puts the engine's static state back to its defaults, and that
 * the previous world is shut down before that happens. A table pairs changes to static settings
 * with a check for the default, and one theory runs through it by name. Two further tests hook
 * EngineServices.WorldReset to see what is current during shutdown and what happens when a handler
 * throws. The order is always the same: start a world, disturb it, start another, then look.
 */
using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Engine.Logging;
using Engine.Loop;
using Engine.Resources;
using Engine.Scenes;

namespace Engine.Tests.Core;

/// <summary>A fresh world starts from the engine's defaults, and the old one shuts down while it is still current.</summary>
[Collection("Engine")]
public sealed class WorldResetTests
{
    /// <summary>
    /// Kept in a field so that the check can compare the installed handler with this same delegate.
    /// </summary>
    private static readonly Action<Uri> _recordingOpener = _ => { };
    /// <summary>
    /// The event handlers in the table add to this list, and Heard reads it to tell whether they
    /// are still subscribed.
    /// </summary>
    private static readonly List<string> _heard = [];

    /// <summary>Each state: how a test or the game changes it, and whether it is back to what a fresh world has.</summary>
    private static readonly Dictionary<string, (Action Change, Func<bool> IsFresh)> _states = new()
    {
        ["time scale"] = (() => Time.TimeScale = 0.5f, () => Time.TimeScale == 1f),
        ["fixed step"] = (() => Time.FixedDeltaTime = 0.1f, () => Time.FixedDeltaTime == 0.02f),
        ["frame count"] = (() => { }, () => Time.FrameCount == 0 && Time.TimeAsDouble == 0),
        ["target frame rate"] = (() => Application.TargetFrameRate = 25, () => Application.TargetFrameRate == 60),
        ["running in the background"] = (() => Application.RunInBackground = true, () => !Application.RunInBackground),
        ["version"] = (() => Application.Version = "9.9.9", () => Application.Version == "1.0.0"),
        ["platform"] = (() => Application.Platform = RuntimePlatform.Android, () => Application.Platform != RuntimePlatform.Android),
        ["quit request"] = (Application.Quit, () => !Application.IsQuitRequested),
        ["quit handlers"] = (() => Application.Quitting += () => _heard.Add("quit"), () => Heard(Application.RaiseQuitting)),
        ["layer names"] = (() => Layers.SetName(8, "Water"), () => Layers.NameToLayer("Water") == -1 && Layers.LayerToName(5) == "UI"),
        ["random numbers"] = (() => RandomSource.Use(new OutOfRange()), () => RandomSource.Value < 1),
        ["resources folder"] = (() => BuiltinResources.RootPath = "/elsewhere", () => BuiltinResources.RootPath == BuiltinResources.DefaultRootPath),
        ["scene-loaded handlers"] = (() => SceneManager.SceneLoaded += _ => _heard.Add("loaded"), () => Heard(() => SceneManager.LoadEmptyScene("next"))),
        ["language override"] = (() => DeviceInfo.SystemLanguageOverride = SystemLanguage.Korean, () => DeviceInfo.SystemLanguageOverride is null),
        ["address opener"] = (() => UrlOpener.Handler = _recordingOpener, () => UrlOpener.Handler != _recordingOpener),
        ["start-up failure"] = (() => StartupStatus.ReportFailure("broken"), () => !StartupStatus.HasFailed),
        ["hand-over"] = (StartupStatus.ReportHandedOver, () => !StartupStatus.HandedOver),
        ["video player settings"] = (() => Engine.Video.VideoPlayer.StallTimeout = TimeSpan.FromSeconds(1), () => Engine.Video.VideoPlayer.StallTimeout == TimeSpan.FromSeconds(30)),
        ["UI reference size"] = (() => Engine.UI.UiScreen.ReferenceSize = new(100, 100), () => Engine.UI.UiScreen.ReferenceSize == Engine.UI.UiScreen.DefaultReferenceSize),
    };

    /// <summary>
    /// Passes only the keys to the theory, as plain strings that name the test cases; the delegates
    /// are looked up again inside the test. A new row in the table becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> States => [.. _states.Keys];

    [Theory]
    [MemberData(nameof(States))]
    public void A_fresh_world_starts_from_the_defaults(string state)
    {
        var (change, isFresh) = _states[state];
        using (var first = Start())
        {
            // Makes the frame count and the time non-zero, which is why the "frame count" row has
            // an empty change.
            first.Frames(3);
            change();
            // Guards against an empty pass: if the change had no visible effect, the check after
            // the restart would prove nothing.
            Assert.False(isFresh());
        }

        // The first world is already disposed here, so this covers a plain shutdown followed by a
        // new start.
        using var second = Start();
        Assert.True(isFresh());
    }

    [Fact]
    public void The_old_world_shuts_down_while_it_is_still_current()
    {
        // Neither 0 nor 3, so a handler that never ran can be told from one that saw the new or
        // the old frame count.
        var frameAtShutdown = -1;
        void Record() => frameAtShutdown = Time.FrameCount;

        using var old = Start();
        old.Frames(3);
        EngineServices.WorldReset += Record;
        try
        {
            // The old world is not disposed yet, so starting this one is what forces it to shut
            // down. The handler must see 3 frames, while the new world already reads 0 afterwards.
            using var next = Start();
            Assert.Equal(0, Time.FrameCount);
        }
        finally
        {
            // WorldReset is static; a handler left on it would run in later tests.
            EngineServices.WorldReset -= Record;
        }

        Assert.Equal(3, frameAtShutdown);
    }

    [Fact]
    public void A_failing_reset_handler_is_logged_and_the_services_still_shut_down()
    {
        static void Fail() => throw new InvalidOperationException("broken handler");

        using var old = Start();
        // Gives the services something to clear. If the throwing handler cut the shutdown short,
        // this failure would still be reported in the next world.
        StartupStatus.ReportFailure("broken");
        EngineServices.WorldReset += Fail;
        try
        {
            using var next = Start();
            Assert.False(StartupStatus.HasFailed);
        }
        finally
        {
            EngineServices.WorldReset -= Fail;
        }

        // The error lands in the old world's sink, because that world's log is still connected
        // while it shuts down.
        var error = Assert.Single(old.LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("A world reset handler failed", error.Message, StringComparison.Ordinal);
        Assert.Contains("broken handler", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A world that keeps the program's resources folder, so the folder's default shows.</summary>
    private static HeadlessWorld Start() => new(new HeadlessWorldOptions { FolderPrefix = "world-reset-", ResourcesFolder = null });

    /// <summary>
    /// Returns true when raising the event reached none of the recording handlers, which is what a
    /// fresh world should give. The list is emptied first so that earlier notes do not count.
    /// </summary>
    private static bool Heard(Action raise)
    {
        _heard.Clear();
        raise();
        return _heard.Count == 0;
    }

    private sealed class OutOfRange : Random
    {
        /// <summary>
        /// Outside the usual range of 0 up to 1, so RandomSource.Value shows at once whether this
        /// generator is still in use.
        /// </summary>
        public override float NextSingle() => 2f;
    }
}
