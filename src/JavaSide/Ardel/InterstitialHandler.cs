/*
 * Loads and shows interstitials, reporting to one shared listener instead of one per call. Plans
 * are read at the call, and results are delivered on the network's thread to whichever listener is
 * registered by then. A filled load adds the placement to Ready and answers the plug-in's waits
 * for it; a show takes it from Ready and plays the plan's steps. Paid impressions go through the
 * plug-in to its revenue listener.
 */
using Engine.Java;
using JavaSide.Ardel.Listeners;
using JavaSide.Network;
using JavaSide.Orlo;

namespace JavaSide.Ardel;

/// <summary>The interstitial handler: reports to the listener registered last through setInterstitialContext.</summary>
[JavaName("com.ardel.ardelhelioplugin.InterstitialHandler")]
public sealed class InterstitialHandler
{
    private readonly AdNetwork _network;
    /// <summary>
    /// Volatile because it can be set on one thread while the callback thread reads it.
    /// </summary>
    private volatile IVeskInterstitialListener? _listener;

    internal InterstitialHandler(AdNetwork network) => _network = network;

    /// <summary>The listener registered last; callbacks go to whichever is registered when they are delivered.</summary>
    public IVeskInterstitialListener? Listener
    {
        get => _listener;
        internal set => _listener = value;
    }

    /// <summary>
    /// The plug-in also reads this to decide whether a wait for a cached ad can be answered at
    /// once.
    /// </summary>
    internal Inventory Ready { get; } = new();

    public void LoadInterstitial(string? placementId)
    {
        var plan = _network.Plan(placementId);
        _network.Thread.Post(() =>
        {
            if (!plan.Fills)
            {
                Listener?.OnInterstitialLoadFailed(plan.LoadErrorCode, plan.LoadErrorMessage);
                return;
            }

            // Must come before AnswerWaits. A wait that registers in between then finds the ad
            // cached; in the opposite order it could miss both the cache and the answer, and stay
            // pending.
            Ready.Add(placementId);
            Listener?.OnInterstitialLoadSuccess(plan.DeliversNullEntity ? null : new OrloInterstitialEntity { AdId = plan.NextAdId() });
            // Reached only by a filled load; after a failed one the waits stay registered for a
            // later success.
            _network.Plugin.AnswerWaits(placementId);
        });
    }

    public bool IsInterstitialAvailable(string? placementId) => Ready.Contains(placementId);

    public void ShowInterstitial(string? placementId)
    {
        var plan = _network.Plan(placementId);
        // Taken at the call, so a show that the plan makes fail has used the ad as well.
        var ready = Ready.Take(placementId);
        _network.Thread.Post(() =>
        {
            if (!ready || plan.ShowFails)
            {
                // 2002 is reported when nothing was ready, whatever the plan says about show
                // errors.
                Listener?.OnInterstitialError(ready ? plan.ShowErrorCode : 2002, ready ? plan.ShowErrorMessage : "ad not exist");
                return;
            }

            // Listener is read again at each step, so replacing it during a show sends the
            // remaining callbacks to the new one.
            _network.DeliverSteps(plan.StepsOfShow(), step =>
            {
                switch (step)
                {
                    case ShowCallback.Start:
                        Listener?.OnInterstitialImpression();
                        break;
                    case ShowCallback.Revenue:
                        // Does nothing when the plan has no revenue or no revenue listener is
                        // registered.
                        _network.Plugin.DeliverRevenue(plan.Revenue);
                        break;
                    case ShowCallback.Click:
                        Listener?.OnInterstitialClick();
                        break;
                    case ShowCallback.Close:
                        Listener?.OnInterstitialClose();
                        break;
                    case ShowCallback.Error:
                        Listener?.OnInterstitialError(plan.ShowErrorCode, plan.ShowErrorMessage);
                        break;
                }
            });
        });
    }

    public override string ToString() => $"com.ardel.ardelhelioplugin.InterstitialHandler@{GetHashCode():x}";
}
