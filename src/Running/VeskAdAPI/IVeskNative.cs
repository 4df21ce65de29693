/*
 * Loads, shows and hides a native template without a placement argument; outcomes come back
 * through events, not return values.
 */
namespace VeskSDK;

/// <summary>The native template back-end.</summary>
public interface IVeskNative
{
    event VeskNativeEventNone? OnTemplateImpression;

    event VeskNativeEventNone? OnTemplateClick;

    event VeskNativeEventIntAndString? OnTemplateError;

    event VeskNativeEventandOrlo? OnRequestFinish;

    void LoadNativeAd();

    void ShowNativeAd();

    void HideNativeAd();
}
