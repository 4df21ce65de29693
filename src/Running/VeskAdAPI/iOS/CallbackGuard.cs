using Engine.Logging;

namespace VeskSDK.iOS;

/// <summary>
/// Runs the work of a native callback. A failure (a subscriber that throws) is logged here: letting it
/// unwind into the native caller would end the process.
/// </summary>
internal static class CallbackGuard
{
    public static void Run(string callback, Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"iOS callback {callback} failed");
        }
    }
}
