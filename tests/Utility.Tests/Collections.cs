namespace Utility.Tests;

/// <summary>The engine's state is process-wide: tests that make a host never run side by side.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;

/// <summary>The event nodes' pool and the bus are process-wide.</summary>
[CollectionDefinition("EventBus")]
public sealed class EventBusCollection;

/// <summary>The transition log line goes to the process-wide engine log.</summary>
[CollectionDefinition("FSM")]
public sealed class FsmCollection;
