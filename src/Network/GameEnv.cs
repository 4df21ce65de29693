namespace VeskFramework;

/// <summary>The deployment's settings for the game server.</summary>
public static class GameEnv
{
    /// <summary>
    /// The application secret (64 lowercase hex digits), the first element of every signing input. Taken
    /// from the environment variable DUNVEL_APP_SECRET; a development placeholder when that is not set.
    /// It is never logged and never sent.
    /// </summary>
    public static string appSecret = AppSecretSetting.Read();
}
