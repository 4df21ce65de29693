/*
 * Runs loads and shows of video ads against the placement's plan and turns their results into the
 * abstract callbacks that each format maps to its own listener. Load and Show look up the plan on
 * the caller's thread, then post a job to the network's thread, which reads the plan's settings
 * only when it runs. A load must have finished there before a show finds its ad in Ready, the
 * inventory that links the two.
 */
using JavaSide.Network;
using JavaSide.Orlo;

namespace JavaSide.Ardel;

/// <summary>
/// What the rewarded video and rewarded interstitial handlers share: loads, availability and shows of
/// a video ad, reported to the listener registered last. A show's callbacks come one by one, each as its
/// own step (<see cref="AdPlan.ShowSteps"/>), so each is delivered to the listener registered at its time.
/// </summary>
public abstract class VideoHandlerBase<TListener>
    where TListener : class
{
    private readonly AdNetwork _network;
    /// <summary>
    /// Volatile because it is set by the registering code but read on the network's Java threads.
    /// </summary>
    private volatile TListener? _listener;

    private protected VideoHandlerBase(AdNetwork network) => _network = network;

    /// <summary>The listener registered last; callbacks go to whichever is registered when they are delivered.</summary>
    public TListener? Listener
    {
        get => _listener;
        internal set => _listener = value;
    }

    internal Inventory Ready { get; } = new();

    private protected void Load(string? placementId)
    {
        var plan = _network.Plan(placementId);
        _network.Thread.Post(() =>
        {
            if (!plan.Fills)
            {
                Report(l => LoadFailed(l, plan.LoadErrorCode, plan.LoadErrorMessage));
                return;
            }

            // The ad is made ready before the listener hears of it, so a listener that calls show
            // from its success callback finds it.
            Ready.Add(placementId);
            var video = plan.VideoFor();
            Report(l => LoadSuccess(l, video));
            _network.Plugin.AnswerWaits(placementId);
        });
    }

    private protected bool IsAvailable(string? placementId) => Ready.Contains(placementId);

    private protected void Show(string? placementId)
    {
        var plan = _network.Plan(placementId);
        // Taken at call time, not in the job: a show called while its load is still queued finds
        // nothing and fails.
        var ready = Ready.Take(placementId);
        _network.Thread.Post(() =>
        {
            if (!ready || plan.ShowFails)
            {
                // A missing ad outranks a planned failure: with ShowFails set but nothing ready,
                // the code is 2002, not the plan's default 2006.
                Report(l => Error(l, ready ? plan.ShowErrorCode : 2002, ready ? plan.ShowErrorMessage : "ad not exist"));
                return;
            }

            // Returns once the first step is scheduled; the rest follow as separate jobs, so the
            // listener may change between two steps.
            _network.DeliverSteps(plan.StepsOfShow(), step =>
            {
                switch (step)
                {
                    case ShowCallback.Start:
                        Report(Start);
                        break;
                    case ShowCallback.Playing:
                        Report(Playing);
                        break;
                    // Revenue goes through the plug-in, not to this handler's listener.
                    case ShowCallback.Revenue:
                        _network.Plugin.DeliverRevenue(plan.Revenue);
                        break;
                    case ShowCallback.Click:
                        Report(Click);
                        break;
                    case ShowCallback.Finish:
                        Report(Finish);
                        break;
                    case ShowCallback.Rewarded:
                        Report(l => Rewarded(l, plan.RewardAmount));
                        break;
                    case ShowCallback.Close:
                        Report(Close);
                        break;
                    // Reached only from scripted ShowSteps, since the default steps hold no error.
                    case ShowCallback.Error:
                        Report(l => Error(l, plan.ShowErrorCode, plan.ShowErrorMessage));
                        break;
                }
            });
        });
    }

    private protected abstract void LoadSuccess(TListener listener, OrloVideoEntity? video);

    private protected abstract void LoadFailed(TListener listener, int code, string? message);

    private protected abstract void Start(TListener listener);

    private protected abstract void Playing(TListener listener);

    private protected abstract void Click(TListener listener);

    private protected abstract void Finish(TListener listener);

    private protected abstract void Rewarded(TListener listener, string? amount);

    private protected abstract void Close(TListener listener);

    private protected abstract void Error(TListener listener, int code, string? message);

    private void Report(Action<TListener> callback)
    {
        // Reads the listener once, so unregistering it meanwhile cannot turn it null before the
        // call; with none registered the event is dropped, not kept for later.
        if (Listener is { } listener)
        {
            callback(listener);
        }
    }
}
