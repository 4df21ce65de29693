using Engine.Java;

namespace VeskSDK.Android;

/// <summary>Told when the SDK's privacy settings are ready; runs its callback directly on the Java thread.</summary>
public class VeskOnPrivacyInitListenerProxy : JavaProxy
{
    internal readonly Action? finishAction;

    public VeskOnPrivacyInitListenerProxy(Action? initFinish)
        : base(Utils.VeskOnPrivacyInitListener) => finishAction = initFinish;

    public void onInitCompleted() => finishAction?.Invoke();
}
