namespace VeskSDK;

/// <summary>
/// The gameplay code's handle on one native template ad (an <see cref="ArdelTemplate"/> kind at a position
/// and width). Plain forwards and relays, without log lines.
/// </summary>
public class VeskNativeAd
{
    private readonly IVeskNative? client;

    public VeskNativeAd(string adUnitID, int tmpType, int x, int y, int width)
        : this(AdBackends.Native(adUnitID, tmpType, x, y, width))
    {
    }

    internal VeskNativeAd(IVeskNative? client)
    {
        this.client = client;
        if (client is not null)
        {
            client.OnTemplateClick += () => OnTemplateClick?.Invoke();
            client.OnRequestFinish += (tmpevent, tmpnative) => OnRequestFinish?.Invoke(tmpevent, tmpnative);
            client.OnTemplateError += (code, message) => OnTemplateError?.Invoke(code, message);
            client.OnTemplateImpression += () => OnTemplateImpression?.Invoke();
        }
    }

    public event VeskNativeEventNone? OnTemplateImpression;

    public event VeskNativeEventNone? OnTemplateClick;

    public event VeskNativeEventIntAndString? OnTemplateError;

    /// <summary>A request finished: code 0 in the <see cref="VeskEvent"/> is success.</summary>
    public event VeskNativeEventandOrlo? OnRequestFinish;

    public void LoadNativeAd() => client?.LoadNativeAd();

    public void ShowNativeAd() => client?.ShowNativeAd();

    public void HideNativeAd() => client?.HideNativeAd();
}
