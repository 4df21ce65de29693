using System.Text;
using System.Text.Json;
using Engine.Java;

namespace VeskSDK.Android;

/// <summary>
/// The Android audio-ad back-end over the SDK's Java audio singleton and the outside audio provider's
/// configuration class. Fetch and show answers come through per-call proxies that hold the subscriber
/// lists as they were at the call, and run them directly on the Java thread (the facade posts).
/// </summary>
public class AndroidAudioAd : IAudioAd
{
    private const string AudioClass = "com.ardel.ardelhelioplugin.VeskAudioAd";
    private const string TritonClass = "com.ardel.ardelhelioplugin.TritonConfigManager";

    private readonly JavaObject? java_obj;

    public AndroidAudioAd() => java_obj = JavaEntry.GetInstance(AudioClass);

    public event Action? OnFetchSuccess;

    public event Action<int, string?>? OnFetchFailed;

    public event Action? OnImpression;

    public event Action? OnClick;

    public event Action<int, string?>? OnError;

    public event Action? OnReward;

    public event Action? OnClose;

    public void StartFetch(string placementId) =>
        java_obj?.Call("startFetch", placementId, new AudioFetchProxy(OnFetchSuccess, OnFetchFailed));

    public void Show(string placementId) =>
        java_obj?.Call("show", placementId, new AudioShowProxy(OnImpression, OnClick, OnError, OnReward, OnClose));

    public void Pause(string placementId) => java_obj?.Call("pause", placementId);

    public void Resume(string placemnetId) => java_obj?.Call("resume", placemnetId);

    public bool IsAvailable(string placementId) => java_obj?.Call<bool>("isAvailable", placementId) ?? false;

    /// <summary>Works without the audio singleton; the extra settings travel as one JSON object of strings, or null.</summary>
    public void SetTritonConfig(string host, string stationId, Dictionary<string, string>? extraData) =>
        JavaEntry.FindClass(TritonClass)?.CallStatic("setConfig", host, stationId, ToJson(extraData));

    private static string? ToJson(Dictionary<string, string>? extraData)
    {
        if (extraData is null)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in extraData)
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
