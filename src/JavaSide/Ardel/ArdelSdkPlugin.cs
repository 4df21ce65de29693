using Engine.Java;
using JavaSide.Ardel.Listeners;
using JavaSide.Network;
using JavaSide.Orlo;

namespace JavaSide.Ardel;

/// <summary>
/// The SDK's Java plug-in singleton: settings, initialisation, consent, the revenue listener, the wait
/// for cached ads, the format handlers and their listener registration, and the banner and native calls.
/// Every listener callback is delivered on the network's thread.
/// </summary>
[JavaName("com.ardel.ardelhelioplugin.ArdelSDKHelioPlugin")]
public sealed partial class ArdelSdkPlugin
{
    private readonly AdNetwork _network;
    private readonly Dictionary<string, List<IVeskOnWaitListener>> _waits = new(StringComparer.Ordinal);
    private readonly List<InitRequest> _initRequests = [];
    private readonly Lock _lock = new();
    private volatile IVeskOnAdRevenueListener? _revenueListener;
    private int _debugViews;

    internal ArdelSdkPlugin(AdNetwork network)
    {
        _network = network;
        Interstitials = new InterstitialHandler(network);
        RewardVideos = new RewardVideoHandler(network);
        RewardedInterstitials = new RewardedInterstitialHandler(network);
    }

    public InterstitialHandler Interstitials { get; }

    public RewardVideoHandler RewardVideos { get; }

    public RewardedInterstitialHandler RewardedInterstitials { get; }

    public bool? TestMode { get; private set; }

    public bool? Debug { get; private set; }

    public bool? Muted { get; private set; }

    public bool? PrivacyEnabled { get; private set; }

    public bool? TestGdpr { get; private set; }

    public int DebugViewsShown => Volatile.Read(ref _debugViews);

    public IReadOnlyList<InitRequest> InitRequests
    {
        get
        {
            lock (_lock)
            {
                return [.. _initRequests];
            }
        }
    }

    /// <summary>Placements with someone waiting for a cached ad.</summary>
    public int WaitingCount(string? placementId)
    {
        lock (_lock)
        {
            return _waits.TryGetValue(placementId ?? "", out var list) ? list.Count : 0;
        }
    }

    public static ArdelSdkPlugin? GetInstance()
    {
        var network = AdNetwork.Current;
        return network.PluginAvailable ? network.Plugin : null;
    }

    public void SetTestMode(bool enabled) => TestMode = enabled;

    public void SetDebug(bool enabled) => Debug = enabled;

    public void ShowDebugView() => Interlocked.Increment(ref _debugViews);

    public void SetMuted(bool muted) => Muted = muted;

    public void SetPrivacyEnable(bool enabled) => PrivacyEnabled = enabled;

    public void SetTestGDPR(bool isTest) => TestGdpr = isTest;

    public bool IsGDPRGeo() => _network.IsGdprGeo;

    public void Init(string? token, string? appKey) => RecordInit(token, appKey, withListener: false);

    public void Init(string? token, string? appKey, IVeskOnInitListener? listener)
    {
        RecordInit(token, appKey, withListener: true);
        var succeeds = _network.InitSucceeds;
        var (code, message) = (_network.InitErrorCode, _network.InitErrorMessage);
        _network.Thread.Post(() =>
        {
            if (succeeds)
            {
                listener?.OnSuccessful();
            }
            else
            {
                listener?.OnFailed(code, message);
            }
        });
    }

    public void RegisterAdRevenueListener(IVeskOnAdRevenueListener? listener) => _revenueListener = listener;

    public void ShowConsentFlow(IVeskOnConsentShowListener? listener)
    {
        var succeeds = _network.ConsentSucceeds;
        var (code, message) = (_network.ConsentErrorCode, _network.ConsentErrorMessage);
        _network.Thread.Post(() =>
        {
            if (succeeds)
            {
                listener?.OnShowSuccess();
            }
            else
            {
                listener?.OnShowFailed(code, message);
            }
        });
    }

    /// <summary>Answers at once when an ad of the placement is cached, else when the next load of it succeeds.</summary>
    public void WaitAdCacheForSuccess(string? placementId, IVeskOnWaitListener? listener)
    {
        if (listener is null)
        {
            return;
        }

        // The cache is checked under the lock that AnswerWaits takes: a load landing between the check and
        // the registration would otherwise answer nobody and leave this wait unanswered.
        lock (_lock)
        {
            if (IsCached(placementId))
            {
                _network.Thread.Post(() => listener.WaitBack(placementId));
                return;
            }

            var key = placementId ?? "";
            if (!_waits.TryGetValue(key, out var list))
            {
                _waits[key] = list = [];
            }

            list.Add(listener);
        }
    }

    public void RemoveWaitAdCacheListener(string? placementId)
    {
        lock (_lock)
        {
            _waits.Remove(placementId ?? "");
        }
    }

    public InterstitialHandler? GetInterstitialHandler() => _network.HandlersAvailable ? Interstitials : null;

    public RewardVideoHandler? GetRewardVideoHandler() => _network.HandlersAvailable ? RewardVideos : null;

    public RewardedInterstitialHandler? GetRewardedInterstitialHandler() => _network.HandlersAvailable ? RewardedInterstitials : null;

    public void SetInterstitialContext(IVeskInterstitialListener? listener) => Interstitials.Listener = listener;

    public void SetRewardVideoContext(IVeskRewardVideoAdListener? listener) => RewardVideos.Listener = listener;

    public void SetRewardedInterstitialContext(IVeskRewardedInterstitialAdListener? listener) => RewardedInterstitials.Listener = listener;

    /// <summary>Reports a paid impression to the revenue listener registered at delivery time.</summary>
    public void ReportRevenue(OrloAdRevenueEntity? revenue) => _network.Thread.Post(() => _revenueListener?.OnPaid(revenue));

    public override string ToString() => $"com.ardel.ardelhelioplugin.ArdelSDKHelioPlugin@{GetHashCode():x}";

    /// <summary>On a Java thread, as a step of a show: hands its paid impression to the revenue listener registered now; nothing without one.</summary>
    internal void DeliverRevenue(OrloAdRevenueEntity? revenue)
    {
        if (revenue is not null)
        {
            _revenueListener?.OnPaid(revenue);
        }
    }

    /// <summary>On the callback thread, after a load of the placement succeeded: answers its waits.</summary>
    internal void AnswerWaits(string? placementId)
    {
        List<IVeskOnWaitListener>? waiting;
        lock (_lock)
        {
            if (_waits.Remove(placementId ?? "", out waiting) is false)
            {
                return;
            }
        }

        foreach (var listener in waiting)
        {
            listener.WaitBack(placementId);
        }
    }

    private bool IsCached(string? placementId) =>
        Interstitials.Ready.Contains(placementId) || RewardVideos.Ready.Contains(placementId) || RewardedInterstitials.Ready.Contains(placementId);

    private void RecordInit(string? token, string? appKey, bool withListener)
    {
        lock (_lock)
        {
            _initRequests.Add(new InitRequest(token, appKey, withListener));
        }
    }
}
