namespace VeskFramework;

/// <summary>Keeps what a failure message quotes of a server's reply short.</summary>
internal static class ServerText
{
    /// <summary>The most characters of a message that are kept.</summary>
    public const int MaxQuoted = 300;

    /// <summary>The message itself when it is short enough; otherwise its start and how long it was.</summary>
    public static string Quote(string message)
    {
        if (message.Length <= MaxQuoted)
        {
            return message;
        }

        // A pair of surrogates is not cut in half.
        var length = char.IsHighSurrogate(message[MaxQuoted - 1]) ? MaxQuoted - 1 : MaxQuoted;
        return $"{message[..length]}... ({message.Length} characters in all)";
    }
}
