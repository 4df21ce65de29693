namespace VeskSDK;

/// <summary>The native template kinds, passed as the template type of a native ad.</summary>
public class ArdelTemplate
{
    public const int ICON = 1;
    public const int FEED = 2;
    public const int SIMPLE_FEED = 3;
    public const int BOTTOM_INSTALL = 4;
}
