/*
 * Passes the outcome of the consent flow to one of two optional delegates held since construction,
 * on whichever thread Java calls from, so a delegate that needs the main thread must post itself
 * there.
 */
using Engine.Java;

namespace VeskSDK.Android;

/// <summary>Answers the consent flow; runs its callbacks directly on the Java thread.</summary>
public class VeskConsentShowListenerProxy : JavaProxy
{
    internal readonly Action? successAction;
    internal readonly Action<int, string?>? failedAction;

    public VeskConsentShowListenerProxy(Action? success, Action<int, string?>? failed)
        : base(Utils.VeskOnConsentShowListener)
    {
        successAction = success;
        failedAction = failed;
    }

    public void onShowSuccess() => successAction?.Invoke();

    public void onShowFailed(int code, string? message) => failedAction?.Invoke(code, message);
}
