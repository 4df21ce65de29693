using System.Text;
using System.Text.Json;

namespace Platform.Assets.Format;

/// <summary>
/// Reads a manifest body in one forward pass over its bytes: no document is built and no reflection is
/// used, because a real game's manifest lists tens of thousands of entries. Property names are matched
/// without regard to case, comments and trailing commas are allowed and unknown properties are skipped,
/// as the package files' JSON settings allow elsewhere.
/// </summary>
internal ref struct ManifestParser
{
    private static readonly JsonReaderOptions _options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private Utf8JsonReader _reader;

    private ManifestParser(ReadOnlySpan<byte> json) => _reader = new Utf8JsonReader(json, _options);

    /// <summary>
    /// The manifest in <paramref name="json"/>; throws <see cref="InvalidDataException"/> naming
    /// <paramref name="source"/> when it is not JSON, not an object, or lacks one of the manifest's own
    /// fields (a version file, signed with the same key, must not read as an empty manifest).
    /// </summary>
    public static ManifestRecord Parse(ReadOnlySpan<byte> json, string source)
    {
        var parser = new ManifestParser(json);
        try
        {
            return parser.ReadManifest(source);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source} is not valid JSON: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // The reader's typed getters throw this for a value of the wrong kind.
            throw new InvalidDataException($"{source} is not valid JSON: {e.Message} (near byte {parser._reader.TokenStartIndex}).", e);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"{source} is not valid JSON: {e.Message} (near byte {parser._reader.TokenStartIndex}).", e);
        }
    }

    private ManifestRecord ReadManifest(string source)
    {
        if (!_reader.Read() || _reader.TokenType != JsonTokenType.StartObject)
        {
            throw new InvalidDataException($"{source} is not a manifest (not a JSON object).");
        }

        var manifest = new ManifestRecord();
        bool hasFormat = false, hasBundles = false, hasAssets = false;
        while (NextProperty())
        {
            if (Is("Format"u8, "Format"))
            {
                Value();
                manifest.Format = _reader.GetInt32();
                hasFormat = true;
            }
            else if (Is("Package"u8, "Package"))
            {
                manifest.Package = Text()!;
            }
            else if (Is("Version"u8, "Version"))
            {
                manifest.Version = Text()!;
            }
            else if (Is("Simulated"u8, "Simulated"))
            {
                Value();
                manifest.Simulated = _reader.GetBoolean();
            }
            else if (Is("Bundles"u8, "Bundles"))
            {
                manifest.Bundles = ReadList(static (ref ManifestParser p) => p.ReadBundle())!;
                hasBundles = true;
            }
            else if (Is("Assets"u8, "Assets"))
            {
                manifest.Assets = ReadList(static (ref ManifestParser p) => p.ReadAsset())!;
                hasAssets = true;
            }
            else
            {
                Skip();
            }
        }

        var missing = !hasFormat ? "Format" : !hasBundles ? "Bundles" : !hasAssets ? "Assets" : null;
        if (missing is not null)
        {
            throw new InvalidDataException($"{source} is not a manifest (it has no \"{missing}\").");
        }

        if (_reader.Read())
        {
            throw new InvalidDataException($"{source} is not valid JSON: text follows the manifest (near byte {_reader.TokenStartIndex}).");
        }

        return manifest;
    }

    private BundleRecord ReadBundle()
    {
        Expect(JsonTokenType.StartObject);
        var bundle = new BundleRecord();
        while (NextProperty())
        {
            if (Is("Name"u8, "Name"))
            {
                bundle.Name = Text()!;
            }
            else if (Is("FileName"u8, "FileName"))
            {
                bundle.FileName = Text()!;
            }
            else if (Is("Size"u8, "Size"))
            {
                Value();
                bundle.Size = _reader.GetInt64();
            }
            else if (Is("Crc32"u8, "Crc32"))
            {
                bundle.Crc32 = Text()!;
            }
            else if (Is("Sha256"u8, "Sha256"))
            {
                bundle.Sha256 = Text()!;
            }
            else
            {
                Skip();
            }
        }

        return bundle;
    }

    private AssetRecord ReadAsset()
    {
        Expect(JsonTokenType.StartObject);
        var asset = new AssetRecord();
        while (NextProperty())
        {
            if (Is("Address"u8, "Address"))
            {
                asset.Address = Text()!;
            }
            else if (Is("AssetPath"u8, "AssetPath"))
            {
                asset.AssetPath = Text()!;
            }
            else if (Is("Kind"u8, "Kind"))
            {
                // Nearly every asset has one of the two kinds; they need no string of their own.
                Value();
                asset.Kind = _reader.ValueTextEquals("text"u8) ? "text" : _reader.ValueTextEquals("scene"u8) ? "scene" : TextHere()!;
            }
            else if (Is("Tags"u8, "Tags"))
            {
                asset.Tags = ReadList(static (ref ManifestParser p) => p.TextHere()!)!;
            }
            else if (Is("Bundle"u8, "Bundle"))
            {
                asset.Bundle = Text()!;
            }
            else if (Is("SourceFile"u8, "SourceFile"))
            {
                asset.SourceFile = Text();
            }
            else
            {
                Skip();
            }
        }

        return asset;
    }

    private delegate T ItemReader<T>(ref ManifestParser parser);

    /// <summary>An array of items (null for a JSON null); the reader stands on the property name.</summary>
    private List<T>? ReadList<T>(ItemReader<T> item)
    {
        Value();
        if (_reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        Expect(JsonTokenType.StartArray);
        var list = new List<T>();
        while (_reader.Read() && _reader.TokenType != JsonTokenType.EndArray)
        {
            list.Add(item(ref this));
        }

        return list;
    }

    /// <summary>Moves to the next property name of the current object; false at its end.</summary>
    private bool NextProperty()
    {
        Read();
        if (_reader.TokenType == JsonTokenType.EndObject)
        {
            return false;
        }

        Expect(JsonTokenType.PropertyName);
        return true;
    }

    /// <summary>Whether the current property name is <paramref name="exact"/>, or the same without regard to case.</summary>
    private readonly bool Is(ReadOnlySpan<byte> exact, string name) =>
        _reader.ValueTextEquals(exact)
        || (!_reader.ValueIsEscaped && _reader.ValueSpan.Length == exact.Length && Ascii.EqualsIgnoreCase(_reader.ValueSpan, exact))
        || (_reader.ValueIsEscaped && string.Equals(_reader.GetString(), name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The string value of the current property (null for a JSON null).</summary>
    private string? Text()
    {
        Value();
        return TextHere();
    }

    private readonly string? TextHere() => _reader.TokenType == JsonTokenType.Null ? null : _reader.GetString();

    private void Value() => Read();

    private void Skip()
    {
        Read();
        _reader.Skip();
    }

    private void Read()
    {
        if (!_reader.Read())
        {
            throw new JsonException("the text ends inside the manifest.");
        }
    }

    private readonly void Expect(JsonTokenType type)
    {
        if (_reader.TokenType != type)
        {
            throw new JsonException($"expected {type} but found {_reader.TokenType} at byte {_reader.TokenStartIndex}.");
        }
    }
}
