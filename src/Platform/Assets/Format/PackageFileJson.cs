using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Assets.Building;

namespace Platform.Assets.Format;

/// <summary>
/// The package files' readers and writers, made when the library is built: the game reads the version
/// file and the manifest while it starts, where working out the records' shapes by reflection was a
/// noticeable part of the start-up.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(VersionRecord))]
[JsonSerializable(typeof(ManifestRecord))]
[JsonSerializable(typeof(PackageSource))]
[JsonSerializable(typeof(ShippedFileList))]
internal sealed partial class PackageFileJson : JsonSerializerContext;
