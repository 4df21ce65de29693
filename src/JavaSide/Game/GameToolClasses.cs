using Engine.Java;
using JavaSide.Player;

namespace JavaSide.Game;

/// <summary>Registers the player activity and the game's Java tool classes with the Java bridge.</summary>
public static class GameToolClasses
{
    public static IReadOnlyList<Type> Types { get; } =
        [typeof(PlayerActivity), typeof(VibrateUtil), typeof(SystemUtil), typeof(JavaVeskBridge)];

    /// <summary>Registering again is harmless.</summary>
    public static void Register() => JavaRegistry.Register([.. Types]);
}
