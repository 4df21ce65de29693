using Engine.Core;
using Engine.Logging;
using Engine.Loop;
using Engine.Threading;

namespace Engine.Hosting;

/// <summary>
/// Owns one engine world and steps its frames on the thread that made it. Only one host lives at a time:
/// making one shuts down the services of the old world, then makes a fresh world current.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private readonly ConsoleLogSink? _consoleSink;
    private bool _quitDone;
    private bool _disposed;

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = options.Clock ?? new SystemClock();
        Backend = options.Backend ?? new HeadlessBackend();

        EngineServices.ShutDownWorld();
        World.Reset(Clock);
        Application.IsHeadless = Backend is HeadlessBackend;
        UI.UiScreen.ReferenceSize = Backend.ReferenceSize;

        if (options.PersistentDataPath is { } data)
        {
            Directory.CreateDirectory(data);
            Application.PersistentDataPath = Path.GetFullPath(data);
        }

        if (options.ResourcesPath is { } resources)
        {
            Resources.BuiltinResources.RootPath = Path.GetFullPath(resources);
        }

        if (options.LogToConsole)
        {
            _consoleSink = new ConsoleLogSink();
            Log.AddSink(_consoleSink);
        }

        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
        World.Current.FrameThreadId = Environment.CurrentManagedThreadId;
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    public IClock Clock { get; }

    public IHostBackend Backend { get; }

    public MainThreadContext Context { get; }

    /// <summary>Steps one frame: input, the frame, drawing.</summary>
    public void RunFrame() => RunFrame(frameTime: null);

    /// <summary>Steps one frame that starts at <paramref name="frameTime"/> seconds on the clock, or now when null.</summary>
    private void RunFrame(double? frameTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Backend.PollInput();
        FrameLoop.Step(Clock, Context, frameTime);
        Backend.Render();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, double secondsPerFrame = 0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (secondsPerFrame > 0 && Clock is ManualClock manual)
            {
                manual.Advance(secondsPerFrame);
            }

            RunFrame();
        }

        return condition();
    }

    /// <summary>
    /// Runs frames at the target frame rate until the game quits, the window closes or
    /// <paramref name="maxFrames"/> frames ran; then quits through the quit hooks.
    /// </summary>
    public void Run(int? maxFrames = null)
    {
        // On the system clock the frames start at the throttle's deadlines, which it counts on that clock.
        var systemClock = Clock as SystemClock;
        var throttle = new FrameThrottle(systemClock ?? new SystemClock());
        var frames = 0;
        double? frameTime = null;
        while (!Application.IsQuitRequested && !Backend.CloseRequested && (maxFrames is null || frames < maxFrames))
        {
            if (Backend.IsFocused || Application.RunInBackground || frames == 0)
            {
                RunFrame(frameTime);
            }
            else
            {
                Backend.PollInput();
            }

            frames++;
            if (Clock is not ManualClock)
            {
                var start = throttle.WaitForNextFrame(Application.TargetFrameRate);
                frameTime = systemClock is null ? null : start.TotalSeconds;
            }
        }

        Quit();
    }

    /// <summary>Runs the quit hooks once, then destroys every object.</summary>
    public void Quit()
    {
        if (_quitDone)
        {
            return;
        }

        _quitDone = true;
        var world = World.Current;
        world.Lifecycle.RunApplicationQuit();
        try
        {
            Application.RaiseQuitting();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Quit handler failed");
        }

        foreach (var root in world.Scenes.AllRoots().ToList())
        {
            root.DestroyNow();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        World.Current.Routines.Clear();
        World.Current.FrameThreadId = null;
        Backend.Dispose();
        if (_consoleSink is not null)
        {
            Log.RemoveSink(_consoleSink);
        }

        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
