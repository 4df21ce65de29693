namespace JavaSide.Network;

/// <summary>
/// One step of a scripted show: a callback, the time the network waits before it (counted from the end
/// of the previous step) and whether a second Java thread delivers it instead of the callback thread.
/// </summary>
public sealed record ShowStep(ShowCallback Callback, TimeSpan Gap = default, bool OnSecondThread = false)
{
    public static implicit operator ShowStep(ShowCallback callback) => new(callback);

    public static ShowStep After(double seconds, ShowCallback callback) => new(callback, TimeSpan.FromSeconds(seconds));

    public static ShowStep FromSecondThread(ShowCallback callback) => new(callback, OnSecondThread: true);
}
