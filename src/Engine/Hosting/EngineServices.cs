namespace Engine.Hosting;

/// <summary>
/// Lets services with process-wide state (preferences, resources, platform systems) drop it when a new
/// host makes a fresh world.
/// </summary>
public static class EngineServices
{
    public static event Action? WorldReset;

    internal static void RaiseWorldReset() => WorldReset?.Invoke();
}
