namespace Engine.Tests;

/// <summary>The engine's state is process-wide: tests that make a host never run side by side.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
