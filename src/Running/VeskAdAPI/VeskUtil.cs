using System.Collections;
using System.Globalization;

namespace VeskSDK;

/// <summary>The SDK's log, written only while the SDK client's debug switch is on.</summary>
public static class VeskUtil
{
    private const string Prefix = "[Helio_ArdelSDK]: ";

    public static void Log(object? arg)
    {
        if (ArdelSDKHelioPluginClient.debug)
        {
            Engine.Logging.Log.Info(Prefix + arg);
        }
    }

    public static void LogWarning(object? arg)
    {
        if (ArdelSDKHelioPluginClient.debug)
        {
            Engine.Logging.Log.Warning(Prefix + arg);
        }
    }

    public static void LogError(object? arg)
    {
        if (ArdelSDKHelioPluginClient.debug)
        {
            Engine.Logging.Log.Error(Prefix + arg);
        }
    }

    /// <summary>
    /// Replaces, in place, every value that is a 32-bit float by the float's default text form, so the
    /// dictionary can be written as JSON without float rounding noise. Other values stay as they are.
    /// </summary>
    public static void JsonCompatibleDic(IDictionary dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);

        // A copy of the keys: the loop writes into the dictionary it walks.
        var keys = new ArrayList(dictionary.Keys);
        foreach (var key in keys)
        {
            if (dictionary[key!] is float value)
            {
                dictionary[key!] = value.ToString(CultureInfo.CurrentCulture);
            }
        }
    }
}
