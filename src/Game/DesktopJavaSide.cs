using JavaSide;
using JavaSide.Game;

namespace Game;

/// <summary>
/// Makes the desktop stand-ins of the app's Java classes (the ads SDK's Java side, the game's tool
/// classes, the player activity) known to the engine's Java bridge, as the device's Java runtime would
/// have them.
/// </summary>
internal static class DesktopJavaSide
{
    public static void Register()
    {
        JavaSideStandIns.Register();
        GameToolClasses.Register();
    }
}
