/*
 * Forwards BannerView's requests to the Java object in veskAd, which PreInit obtains. Load and
 * show calls hand over a listener proxy built for that one call, while hiding and the availability
 * query pass only an id string. Commands return before logging when veskAd is null, so a logged
 * line means the Java call was attempted.
 */
using Engine.Logging;

namespace VeskSDK.Android;

/// <summary>Banner calls: each tests the Java plug-in object before its line and its call.</summary>
public partial class ArdelSDKHelioPlugin
{
    public void LoadBannerAD(VeskAdBannerListenerProxy bannerProxy)
    {
        if (veskAd is null)
        {
            return;
        }

        Log.Info("loadBannerAd ---------------------");
        veskAd.Call("loadBannerAd", bannerProxy);
    }

    /// <summary>
    /// BannerView stops before this call when its bannerPos is -1, the value its free-placement
    /// constructor sets.
    /// </summary>
    public void LoadFixedBannerAD(VeskAdBannerListenerProxy bannerProxy)
    {
        if (veskAd is null)
        {
            return;
        }

        Log.Info("loadFixedBannerAd ----------------");
        veskAd.Call("loadFixedBannerAd", bannerProxy);
    }

    public void LoadCachedBannerAd(VeskAdBannerListenerProxy bannerProxy)
    {
        if (veskAd is null)
        {
            return;
        }

        Log.Info("loadCachedBannerAd ------------------");
        veskAd.Call("loadCachedBannerAd", bannerProxy);
    }

    /// <summary>
    /// The null-conditional call yields a nullable bool, so a missing plug-in object reads the same
    /// as a Java answer of false.
    /// </summary>
    public bool IsBannerAdAvailable(string placementID) => veskAd?.Call<bool>("isBannerAdAvailable", placementID) ?? false;

    public void ShowBannerAd(VeskAdBannerListenerProxy bannerProxy)
    {
        if (veskAd is null)
        {
            return;
        }

        Log.Info("showBannerAd ----------------------");
        veskAd.Call("showBannerAd", bannerProxy);
    }

    public void HideBannerAD(string s)
    {
        if (veskAd is null)
        {
            return;
        }

        Log.Info("hideBannerAd ---------------------");
        veskAd.Call("hideBannerAd", s);
    }
}
