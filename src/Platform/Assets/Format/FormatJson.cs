/*
 * Turns package records into UTF-8 JSON with a closing newline and back, using the type metadata
 * registered in PackageFileJson; a type not registered there throws InvalidOperationException.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Assets.Format;

/// <summary>JSON reading and writing of the package files (see <see cref="PackageFileJson"/>).</summary>
internal static class FormatJson
{
    public static byte[] ToBytes<T>(T value) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, Info<T>()) + "\n");

    /// <summary>Reads <typeparamref name="T"/>; throws <see cref="InvalidDataException"/> naming <paramref name="source"/>.</summary>
    public static T FromBytes<T>(ReadOnlySpan<byte> json, string source)
        where T : class
    {
        try
        {
            // The JSON literal null deserializes to null and is reported as empty, whereas input
            // of zero bytes raises JsonException and is reported as invalid JSON.
            return JsonSerializer.Deserialize(json, Info<T>())
                ?? throw new InvalidDataException($"{source} is empty.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not valid JSON: {e.Message}", e);
        }
    }

    private static JsonTypeInfo<T> Info<T>() =>
        PackageFileJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"{typeof(T).Name} is not a package file record");
}
