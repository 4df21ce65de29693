namespace Platform.Tests.Support;

/// <summary>Tests that make an engine host share process-wide statics and never run in parallel.</summary>
[CollectionDefinition("Engine")]
public sealed class EngineCollection
{
}
