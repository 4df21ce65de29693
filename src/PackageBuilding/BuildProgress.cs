namespace Platform.Assets.Building;

/// <summary>One step of a build, for progress display.</summary>
/// <param name="Step">What is being done.</param>
/// <param name="Done">Steps finished so far.</param>
/// <param name="Total">Steps in all.</param>
public readonly record struct BuildProgress(string Step, int Done, int Total);
