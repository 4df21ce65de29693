using Engine.Java;
using Engine.Logging;

namespace VeskSDK.Android;

/// <summary>
/// Receives the revenue of every paid impression. Direct: the Java revenue entity is read and the
/// subscribers run on the Java thread that reports it; without subscribers the entity is not read.
/// </summary>
public class VeskOnAdRevenueListenerProxy : JavaProxy
{
    public VeskOnAdRevenueListenerProxy(Action<VeskAdRevenueEntity>? adPaidEvent)
        : base(Utils.VeskOnAdRevenueListener) => paidEvent = adPaidEvent;

    public event Action<VeskAdRevenueEntity>? paidEvent;

    public void onPaid(JavaObject? revenueObj)
    {
        Log.Info("proxy revenue onPaid");
        if (paidEvent is { } subscribers)
        {
            subscribers(Utils.GetVeskAdRevenueEntity(revenueObj)!);
        }

        Log.Info("proxy revenue callback");
    }
}
