using System.Globalization;

namespace VeskSDK;

/// <summary>
/// The gameplay code's door to audio ads: a process-wide singleton with static events, so any part of
/// the game can listen. Operations are logged through the SDK's gated log and forwarded; back-end events
/// arrive on the SDK's threads and are raised on the main thread through <see cref="ThreadUtil"/>.
/// </summary>
public class VeskAudioAd
{
    private static VeskAudioAd? instance;
    private static bool _isShowing;

    private readonly IAudioAd? client;

    private VeskAudioAd(IAudioAd? client)
    {
        this.client = client;
        if (client is null)
        {
            return;
        }

        client.OnFetchSuccess += RelayFetchSuccess;
        client.OnFetchFailed += RelayFetchFailed;
        client.OnImpression += RelayImpression;
        client.OnClick += RelayClick;
        client.OnError += RelayError;
        client.OnReward += RelayReward;
        client.OnClose += RelayClose;
    }

    public static event Action? OnFetchSuccess;

    public static event Action<int, string?>? OnFetchFailed;

    public static event Action? OnImpression;

    public static event Action? OnClick;

    public static event Action<int, string?>? OnError;

    public static event Action? OnReward;

    public static event Action? OnClose;

    /// <summary>True from an impression until a close or an error (other than code -1). Main thread.</summary>
    public static bool isShowing
    {
        get => _isShowing;
        private set => _isShowing = value;
    }

    /// <summary>The singleton, made with its back-end on first use; main thread only.</summary>
    public static VeskAudioAd GetInstance() => instance ??= new VeskAudioAd(AdBackends.Audio());

    /// <summary>Replaces the singleton by one over <paramref name="backend"/>, not showing: a fresh facade for tests.</summary>
    internal static VeskAudioAd CreateInstance(IAudioAd? backend)
    {
        isShowing = false;
        return instance = new VeskAudioAd(backend);
    }

    public void StartFetch(string placementId)
    {
        VeskUtil.Log("audio ad start fetch " + placementId);
        client?.StartFetch(placementId);
    }

    /// <summary>Shows only when the placement is available; otherwise it just logs.</summary>
    public void Show(string placementId)
    {
        if (!IsAvailable(placementId))
        {
            VeskUtil.Log("audio ad could not show casue not available. " + placementId);
            return;
        }

        VeskUtil.Log("audio ad show " + placementId);
        client?.Show(placementId);
    }

    public bool IsAvailable(string placementId)
    {
        var available = client?.IsAvailable(placementId) ?? false;
        VeskUtil.Log($"{placementId} audio ad isAvailable: {available}");
        return available;
    }

    public void Pause(string placementId)
    {
        VeskUtil.Log("audio ad pause " + placementId);
        client?.Pause(placementId);
    }

    public void Resume(string placementId)
    {
        VeskUtil.Log("audio ad resume " + placementId);
        client?.Resume(placementId);
    }

    /// <summary>Settings of the outside audio-ad provider: its host, the station id and extra settings.</summary>
    public void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraConfig)
    {
        VeskUtil.Log("AudioAds SetTritionConfig. host:" + host + ", stationId:" + stationId);
        client?.SetTritonConfig(host, stationId, extraConfig);
    }

    // The relays run on the SDK's thread: they log and post, and the posted actions touch the state.
    // Fetch success, click and reward post the subscriber list as it is when the relay runs.
    private static void RelayFetchSuccess()
    {
        VeskUtil.Log("AudioAd OnFetchSuccess.");
        ThreadUtil.RunOnMainThread(OnFetchSuccess);
    }

    private static void RelayFetchFailed(int code, string? msg)
    {
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"AudioAd OnFetchFailed. code:{code}, msg:{msg}"));
        ThreadUtil.RunOnMainThread(() => OnFetchFailed?.Invoke(code, msg));
    }

    private static void RelayImpression()
    {
        VeskUtil.Log("AudioAd OnImpression.");
        ThreadUtil.RunOnMainThread(static () =>
        {
            isShowing = true;
            OnImpression?.Invoke();
        });
    }

    private static void RelayClick()
    {
        VeskUtil.Log("AudioAd OnClick.");
        ThreadUtil.RunOnMainThread(OnClick);
    }

    private static void RelayError(int code, string? msg)
    {
        VeskUtil.LogError(string.Create(CultureInfo.InvariantCulture, $"AudioAd OnError. code:{code}, msg:{msg}"));
        ThreadUtil.RunOnMainThread(() =>
        {
            // -1 reports a problem that does not end the ad.
            if (code != -1)
            {
                isShowing = false;
            }

            OnError?.Invoke(code, msg);
        });
    }

    private static void RelayReward()
    {
        VeskUtil.Log("AudioAd OnReward");
        ThreadUtil.RunOnMainThread(OnReward);
    }

    private static void RelayClose()
    {
        VeskUtil.Log("AudioAd Close");
        ThreadUtil.RunOnMainThread(static () =>
        {
            isShowing = false;
            OnClose?.Invoke();
        });
    }
}
