using Engine.Java;

namespace VeskSDK.Android;

/// <summary>Answers the wait for a cached ad. Posted: the subscribers run on the main thread.</summary>
public class VeskOnWaitListenerProxy : JavaProxy
{
    public VeskOnWaitListenerProxy(VeskWaitBack? waitCallBack)
        : base(Utils.VeskOnWaitListener) => back = waitCallBack;

    public event VeskWaitBack? back;

    public void waitBack(string? text) => ThreadUtil.RunOnMainThread(() => back?.Invoke(text));
}
