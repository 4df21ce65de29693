using Engine.Logging;

namespace VeskFramework;

/// <summary>Where <see cref="GameEnv.appSecret"/> comes from. Only the setting's name is ever logged.</summary>
internal static class AppSecretSetting
{
    public const string EnvironmentVariable = "DUNVEL_APP_SECRET";

    /// <summary>The development placeholder: the game server of a real deployment will not accept it.</summary>
    public const string Placeholder = "0000000000000000000000000000000000000000000000000000000000000000";

    /// <summary>What <see cref="Read"/> answered, kept so that a fresh world gets it back without a second warning.</summary>
    private static string? _read;

    public static string Read() => _read = Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>A fresh engine world signs with the configured secret again; nothing to do before the first read.</summary>
    public static void RestoreSecret()
    {
        if (_read is { } read)
        {
            GameEnv.appSecret = read;
        }
    }

    internal static string Resolve(string? configured)
    {
        var value = configured?.Trim();
        if (string.IsNullOrEmpty(value))
        {
            Log.Warning($"{EnvironmentVariable} is not set: requests are signed with the development placeholder secret");
            return Placeholder;
        }

        if (!IsWellFormed(value))
        {
            Log.Warning($"{EnvironmentVariable} is not 64 lowercase hexadecimal characters; it is used as given");
        }

        return value;
    }

    internal static bool IsWellFormed(string value) =>
        value.Length == 64 && value.All(ch => ch is (>= '0' and <= '9') or (>= 'a' and <= 'f'));
}
