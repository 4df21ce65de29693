using Engine.Java;

namespace VeskSDK.Android;

/// <summary>Answers the SDK's initialisation; runs its callbacks directly on the Java thread.</summary>
public class VeskOnInitListenerProxy : JavaProxy
{
    internal readonly Action? successAction;
    internal readonly Action<int, string?>? failedAction;

    public VeskOnInitListenerProxy(Action? success, Action<int, string?>? failed)
        : base(Utils.VeskOnInitListener)
    {
        successAction = success;
        failedAction = failed;
    }

    public void onSuccessful() => successAction?.Invoke();

    public void onFailed(int code, string? message) => failedAction?.Invoke(code, message);
}
