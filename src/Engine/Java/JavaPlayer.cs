namespace Engine.Java;

/// <summary>The engine's own Java classes that the game reaches through the bridge.</summary>
public static class JavaPlayer
{
    /// <summary>
    /// The engine's player activity: its static field "currentActivity" holds the running activity,
    /// whose "getApplicationContext" answers the application context.
    /// </summary>
    public const string ActivityClass = "com.dunvel.engine.PlayerActivity";
}
