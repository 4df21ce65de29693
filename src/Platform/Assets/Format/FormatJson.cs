using System.Text;
using System.Text.Json;

namespace Platform.Assets.Format;

/// <summary>JSON reading and writing of the package files.</summary>
internal static class FormatJson
{
    private static readonly JsonSerializerOptions _options = new()
    {
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] ToBytes<T>(T value) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, _options) + "\n");

    /// <summary>Reads <typeparamref name="T"/>; throws <see cref="InvalidDataException"/> naming <paramref name="source"/>.</summary>
    public static T FromBytes<T>(ReadOnlySpan<byte> json, string source)
        where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, _options)
                ?? throw new InvalidDataException($"{source} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not valid JSON: {e.Message}", e);
        }
    }
}
