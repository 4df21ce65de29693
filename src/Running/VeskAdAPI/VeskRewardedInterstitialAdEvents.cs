namespace VeskSDK;

public delegate void VeskRewardedInterstitialAdEventIntAndString(int n, string? s);

public delegate void VeskRewardedInterstitialAdEventNone();

public delegate void VeskRewardedInterstitialAdEventOneOrlo(OrloVideo a);

/// <summary>The reward amount as the SDK sent it, unparsed.</summary>
public delegate void VeskRewardedInterstitialAdEventOneString(string? virtualAmount);
