namespace VeskSDK;

/// <summary>A loaded interstitial; it carries only the ad id.</summary>
public class OrloInterstitial : AdBase
{
}
