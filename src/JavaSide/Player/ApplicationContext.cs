namespace JavaSide.Player;

/// <summary>The application context of the desktop app; the game's tool classes receive it with their calls.</summary>
public sealed class ApplicationContext
{
    private ApplicationContext()
    {
    }

    public static ApplicationContext Instance { get; } = new();

    public override string ToString() => "ApplicationContext";
}
