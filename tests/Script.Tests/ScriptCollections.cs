namespace Script.Tests;

/// <summary>The engine and the platform services are process-wide: these tests never run side by side.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;

/// <summary>Tests that change the bundle key.</summary>
[CollectionDefinition("BundleKey", DisableParallelization = true)]
public sealed class BundleKeyCollection;
