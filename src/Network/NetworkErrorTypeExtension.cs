namespace VeskFramework;

public static class NetworkErrorTypeExtension
{
    /// <summary>The text shown to the player; the same for every code.</summary>
    public static string GetMessage(this NetworkErrorType type) => "Network Error";
}
