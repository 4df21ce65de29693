/*
 * An in-memory audio back-end that lets a test play both sides: calls made to it are written to
 * Calls as text, in order, and the Raise methods fire its events on the calling thread. Nothing
 * links the two, so StartFetch brings no event until the test raises one.
 */
namespace Running.Tests.Support;

public sealed class FakeAudio : IAudioAd
{
    public event Action? OnFetchSuccess;

    public event Action<int, string?>? OnFetchFailed;

    public event Action? OnImpression;

    public event Action? OnClick;

    public event Action<int, string?>? OnError;

    public event Action? OnReward;

    public event Action? OnClose;

    public List<string> Calls { get; } = [];

    public bool Available { get; set; }

    public void RaiseFetchSuccess() => OnFetchSuccess?.Invoke();

    public void RaiseFetchFailed(int code, string? msg) => OnFetchFailed?.Invoke(code, msg);

    public void RaiseImpression() => OnImpression?.Invoke();

    public void RaiseClick() => OnClick?.Invoke();

    public void RaiseError(int code, string? msg) => OnError?.Invoke(code, msg);

    public void RaiseReward() => OnReward?.Invoke();

    public void RaiseClose() => OnClose?.Invoke();

    public void StartFetch(string placementId) => Calls.Add($"StartFetch({placementId})");

    public void Show(string placementId) => Calls.Add($"Show({placementId})");

    public void Pause(string placementId) => Calls.Add($"Pause({placementId})");

    public void Resume(string placemnetId) => Calls.Add($"Resume({placemnetId})");

    public bool IsAvailable(string placementId)
    {
        // Logged as well as answered, so a test that compares the whole list must count
        // availability checks.
        Calls.Add($"IsAvailable({placementId})");
        return Available;
    }

    /// <summary>
    /// The last figure is the number of extra entries, with -1 for null, so a null dictionary (-1)
    /// differs from an empty one (0).
    /// </summary>
    public void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraData) =>
        Calls.Add($"SetTritonConfig({host}, {stationId}, {extraData?.Count ?? -1})");
}
