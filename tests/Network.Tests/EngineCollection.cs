namespace Network.Tests;

/// <summary>
/// The engine, the preference store, the client singleton and the device bridge are process-wide: tests
/// that use them never run side by side.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
