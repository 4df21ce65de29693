namespace Engine.Hosting;

/// <summary>Where a service with world state sits; the higher layers shut down first, as they use the lower ones.</summary>
public enum ServiceLayer
{
    /// <summary>The engine's own services (preferences, resources, video decoders).</summary>
    Engine,

    /// <summary>The platform services beside the engine (the asset-package system, the event bus, loaders).</summary>
    Platform,

    /// <summary>The game's code and its libraries (start-up, ads, utility framework).</summary>
    Game,
}
