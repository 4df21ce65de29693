/*
 * Names the integer codes that failure callbacks carry next to their message. The list is not in
 * numeric order, so look for an existing value before adding one. As constants they are compiled
 * into calling assemblies, which need a rebuild after a change.
 */
namespace VeskSDK;

/// <summary>The status codes of the SDK's (code, message) failure callbacks; codes pass through unchanged.</summary>
public class OrloStatus
{
    public const int STATUS_OK = 0;
    public const int STATUS_ERROR = 1;
    public const int STATUS_SERVER_DOWN = -1;
    public const int STATUS_NETWORK_ERROR = 1001;
    public const int STATUS_NO_INIT = 1003;
    public const int STATUS_INITING = 1004;
    /// <summary>
    /// Same value as STATUS_OK, so a switch cannot have a case for both.
    /// </summary>
    public const int STATUS_INIT_SUCCESS = 0;
    /// <summary>
    /// Also raised on the C# side: the client's Init with callbacks passes it to failed when the
    /// configuration cannot be loaded.
    /// </summary>
    public const int STATUS_INIT_FAILED = 1005;
    public const int STATUS_MAX_REDIRECT_EXCEED = 2004;
    public const int STATUS_TRACKER_LINK_ILLEGAL = 2003;
    /// <summary>
    /// A non-zero code is not always a failure: this one, 2011, 2021 and 2041 are named as
    /// successes.
    /// </summary>
    public const int STATUS_AD_OPEN_SUCCESS = 2031;
    public const int STATUS_AD_OPEN_FAILED = 2032;
    public const int STATUS_AD_ALREADY_INSTALLED_AND_OPEN_SUCCESS = 2011;
    public const int STATUS_AD_ALREADY_INSTALLED_AND_OPEN_FAILED = 2012;
    public const int STATUS_AD_LINK_OPEN_SUCCESS = 2021;
    public const int STATUS_AD_LINK_OPEN_FAILED = 2022;
    public const int STATUS_GOOGLE_PLAY_NOT_AVAILABLE = 2051;
    public const int STATUS_AD_INSTALL_SUCCESS = 2041;
    public const int STATUS_AD_PLACEMENT_ID_ILLEGAL = 2001;
    public const int STATUS_AD_NOT_EXIST = 2002;
    public const int STATUS_PERMISSION_DENY = 3001;
    public const int STATUS_PERMISSION_DENY_FOREVER = 3002;
    public const int STATUS_INNER_ERROR = 1010;
    public const int STATUS_GET_AD_FAILED = 2005;
    public const int STATUS_AD_PLAY_ERROR = 2006;
    public const int STATUS_AD_NO_ADAPTER = 2007;
    public const int STATUS_AD_PLACEMENT_NOT_AVAILABLE = 2008;
    public const int STATUS_AD_PLACEMENT_CAPPING_OVER = 2009;
}
