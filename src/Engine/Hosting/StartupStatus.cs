namespace Engine.Hosting;

/// <summary>
/// What the game's start-up has reached, for the program's exit code: the start-up code reports a
/// failure it is waiting on (a message box, a scene that cannot load) and the hand-over to gameplay;
/// the program reads both when it quits.
/// </summary>
public static class StartupStatus
{
    private static readonly object Gate = new();
    private static string? _failure;
    private static bool _handedOver;

    // Set by every failure and kept through its retry: quitting before the hand-over that should follow
    // still counts as a failed start-up.
    private static bool _failedSinceHandOver;

    /// <summary>The last failure reported and not yet followed by a hand-over; null when none.</summary>
    public static string? Failure
    {
        get { lock (Gate) return _failure; }
    }

    public static bool HandedOver
    {
        get { lock (Gate) return _handedOver; }
    }

    /// <summary>
    /// True when the program should report a failed start-up as it quits: a failure is waiting, or one
    /// was answered but the hand-over has not followed yet.
    /// </summary>
    public static bool HasFailed
    {
        get { lock (Gate) return _failure is not null || (_failedSinceHandOver && !_handedOver); }
    }

    public static void ReportFailure(string reason)
    {
        lock (Gate)
        {
            _failure = reason;
            _failedSinceHandOver = true;
            _handedOver = false;
        }
    }

    /// <summary>A retry that the user started clears the failure it answers.</summary>
    public static void ClearFailure()
    {
        lock (Gate) _failure = null;
    }

    public static void ReportHandedOver()
    {
        lock (Gate)
        {
            _failure = null;
            _failedSinceHandOver = false;
            _handedOver = true;
        }
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _failure = null;
            _failedSinceHandOver = false;
            _handedOver = false;
        }
    }
}
