/*
 * Fetches and shows audio ads, answering each call through the listener passed with it. The
 * network's plan for the placement is read at the call, and the callbacks are posted to the
 * network's thread. A fetch that fills adds the placement to _fetched, and a show takes it from
 * there, so a fetch has to be delivered before a show can succeed. Pause and resume calls are only
 * recorded, under _lock.
 */
using Engine.Java;
using JavaSide.Ardel.Listeners;
using JavaSide.Network;

namespace JavaSide.Ardel;

/// <summary>The audio-ad singleton: fetches and shows answer through the listener of that call.</summary>
[JavaName("com.ardel.ardelhelioplugin.VeskAudioAd")]
public sealed class AudioAdService
{
    private readonly AdNetwork _network;
    private readonly Inventory _fetched = new();
    private readonly List<string> _controls = [];
    private readonly Lock _lock = new();

    internal AudioAdService(AdNetwork network) => _network = network;

    /// <summary>The pause and resume calls received, as "pause id" and "resume id".</summary>
    public IReadOnlyList<string> Controls
    {
        get
        {
            lock (_lock)
            {
                return [.. _controls];
            }
        }
    }

    public static AudioAdService? GetInstance()
    {
        // Null when the network marks audio as unavailable, so callers have to check the result.
        var network = AdNetwork.Current;
        return network.AudioAvailable ? network.Audio : null;
    }

    public void StartFetch(string? placementId, IVeskAudioStartListener? listener)
    {
        // Read before posting, so the answer follows the plan as it was at the call.
        var plan = _network.Plan(placementId);
        _network.Thread.Post(() =>
        {
            if (!plan.Fills)
            {
                listener?.StartFailed(plan.LoadErrorCode, plan.LoadErrorMessage);
                return;
            }

            // Runs even without a listener, and before StartSuccess, so a listener can call Show
            // straight from that callback.
            _fetched.Add(placementId);
            listener?.StartSuccess();
        });
    }

    public void Show(string? placementId, IVeskAudioShowListener? listener)
    {
        var plan = _network.Plan(placementId);
        // Taken at the call, not at delivery. This happens even when the listener is null or the
        // plan makes the show fail.
        var ready = _fetched.Take(placementId);
        _network.Thread.Post(() =>
        {
            if (listener is null)
            {
                return;
            }

            if (!ready || plan.ShowFails)
            {
                // Not being fetched outranks a planned failure: the plan's own error is used only
                // when the placement was ready.
                listener.OnError(ready ? plan.ShowErrorCode : 2002, ready ? plan.ShowErrorMessage : "ad not exist");
                return;
            }

            // The plan decides which steps occur and the switch maps each to a callback. A step
            // without a case, such as Revenue, passes without one.
            _network.DeliverSteps(plan.StepsOfShow(), step =>
            {
                switch (step)
                {
                    case ShowCallback.Start:
                        listener.OnImpression();
                        break;
                    case ShowCallback.Click:
                        listener.OnClick();
                        break;
                    case ShowCallback.Rewarded:
                        listener.OnReward();
                        break;
                    case ShowCallback.Close:
                        listener.OnClose();
                        break;
                    case ShowCallback.Error:
                        listener.OnError(plan.ShowErrorCode, plan.ShowErrorMessage);
                        break;
                }
            });
        });
    }

    /// <summary>
    /// A null placement is recorded as "pause " with nothing after the space.
    /// </summary>
    public void Pause(string? placementId) => Record($"pause {placementId}");

    public void Resume(string? placementId) => Record($"resume {placementId}");

    public bool IsAvailable(string? placementId) => _fetched.Contains(placementId);

    private void Record(string control)
    {
        lock (_lock)
        {
            _controls.Add(control);
        }
    }
}
