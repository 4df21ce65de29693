using Engine.Hosting;

namespace Tests.Shared;

/// <summary>How a <see cref="HeadlessWorld"/> lays out its temporary folder and when it starts its host.</summary>
public sealed record HeadlessWorldOptions
{
    /// <summary>The start of the temporary folder's name, so a leftover folder tells which tests made it.</summary>
    public string FolderPrefix { get; init; } = "headless-world-";

    /// <summary>The persistent data folder, relative to the temporary folder; "" for the folder itself.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>The built-in resources folder, relative to the temporary folder; null keeps the program's own.</summary>
    public string? ResourcesFolder { get; init; } = "Resources";

    /// <summary>Where the host draws; headless when null.</summary>
    public IHostBackend? Backend { get; init; }

    /// <summary>False for a world whose test prepares files first and then calls <see cref="HeadlessWorld.Start"/>.</summary>
    public bool StartHost { get; init; } = true;
}
