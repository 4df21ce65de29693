/*
 * An in-memory native ad back-end that lists the calls it gets and leaves every event for the test
 * to raise.
 */
using VeskSDK;

namespace Running.Tests.Support;

public sealed class FakeNative : IVeskNative
{
    public event VeskNativeEventNone? OnTemplateImpression;

    public event VeskNativeEventNone? OnTemplateClick;

    public event VeskNativeEventIntAndString? OnTemplateError;

    public event VeskNativeEventandOrlo? OnRequestFinish;

    public List<string> Calls { get; } = [];

    public void RaiseImpression() => OnTemplateImpression?.Invoke();

    public void RaiseClick() => OnTemplateClick?.Invoke();

    public void RaiseError(int code, string? message) => OnTemplateError?.Invoke(code, message);

    /// <summary>
    /// The result and the ad are passed on as given, with no check that they agree, so one event
    /// serves any outcome.
    /// </summary>
    public void RaiseRequestFinish(VeskEvent result, OrloNative ad) => OnRequestFinish?.Invoke(result, ad);

    public void LoadNativeAd() => Calls.Add("LoadNativeAd");

    public void ShowNativeAd() => Calls.Add("ShowNativeAd");

    public void HideNativeAd() => Calls.Add("HideNativeAd");
}
