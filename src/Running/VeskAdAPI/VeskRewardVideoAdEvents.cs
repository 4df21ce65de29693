namespace VeskSDK;

public delegate void VeskRewardVideoAdEventIntAndString(int n, string? s);

public delegate void VeskRewardVideoAdEventNone();

public delegate void VeskRewardVideoAdEventOneOrlo(OrloVideo a);

/// <summary>The reward amount as the SDK sent it, unparsed.</summary>
public delegate void VeskRewardVideoAdEventOneString(string? virtualAmount);
