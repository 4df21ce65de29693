namespace Running.Tests;

/// <summary>The engine's state and the SDK's switches are process-wide: these tests never run side by side.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
