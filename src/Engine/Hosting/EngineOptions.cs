using Engine.Loop;

namespace Engine.Hosting;

/// <summary>How a host starts the engine.</summary>
public sealed record EngineOptions
{
    /// <summary>The clock of the frame loop; a <see cref="ManualClock"/> lets tests step time by hand.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The folder for preferences and caches; made when missing.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>The folder of the built-in resources (templates, sprites, data assets).</summary>
    public string? ResourcesPath { get; init; }

    /// <summary>Where to draw; headless when null.</summary>
    public IHostBackend? Backend { get; init; }

    /// <summary>Write the log to stdout.</summary>
    public bool LogToConsole { get; init; }
}
