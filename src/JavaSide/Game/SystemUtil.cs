using Engine.Java;
using Engine.Logging;
using JavaSide.Player;

namespace JavaSide.Game;

/// <summary>The game's system tool: opens the app's settings screen. The desktop app has none, so the call is recorded and logged.</summary>
[JavaName(ClassName)]
public static class SystemUtil
{
    public const string ClassName = "com.veskgroup.game.android.tools.SystemUtil";

    public static void GoSetting(ApplicationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        GameToolCalls.Add(ClassName, "goSetting", context);
        Log.Info("The app's settings screen was asked for (the desktop app has none)");
    }
}
