using Engine.Java;
using Engine.Logging;
using JavaSide.Player;

namespace JavaSide.Game;

/// <summary>The game's vibration tool. A desktop has no vibration motor: the call is recorded and logged.</summary>
[JavaName(ClassName)]
public static class VibrateUtil
{
    public const string ClassName = "com.veskgroup.game.android.tools.VibrateUtil";

    /// <param name="context">The application context.</param>
    /// <param name="milliseconds">How long to vibrate: 20, 40 or 60.</param>
    public static void Vibrate(ApplicationContext context, long milliseconds)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        GameToolCalls.Add(ClassName, "vibrate", context, milliseconds);
        Log.Info($"Vibration of {milliseconds} ms (no vibration motor on this machine)");
    }
}
