using Engine.Java;

namespace JavaSide.Player;

/// <summary>The desktop stand-in of the engine's player activity: one activity, running from the start.</summary>
[JavaName(JavaPlayer.ActivityClass)]
public sealed class PlayerActivity
{
    private PlayerActivity()
    {
    }

    /// <summary>The running activity (the Java field "currentActivity").</summary>
    public static PlayerActivity CurrentActivity { get; } = new();

    public ApplicationContext GetApplicationContext() => ApplicationContext.Instance;
}
