/*
 * Checks ManifestCheck.ReadManifest on text alone, with no world, server or signature. One test
 * reads a strict and a lenient spelling of the same manifest and expects equal records. The other
 * feeds it the rows of Refused and expects an InvalidDataException that starts with the file name
 * and contains the given reason.
 */
using System.Text;
using Platform.Assets.Format;

namespace Platform.Tests.Assets;

/// <summary>The manifest reader: one pass, the serializer's leniency, and a clear refusal of anything else.</summary>
public sealed class ManifestReadingTests
{
    /// <summary>
    /// Has the shape of a SHA-256, 64 hex digits, and is the hash of nothing in particular here.
    /// </summary>
    private const string Sha = "00112233445566778899aabbccddeeff00112233445566778899aabbccddeeff";

    /// <summary>
    /// With two dollar signs, single braces stay JSON and only the doubled ones insert the hash.
    /// </summary>
    private static readonly string _good = $$"""
        {
          "Format": 1, "Package": "P", "Version": "v1", "Simulated": false,
          "Bundles": [ { "Name": "code", "FileName": "code_1.bundle", "Size": 12, "Crc32": "0a0b0c0d", "Sha256": "{{Sha}}" } ],
          "Assets": [ { "Address": "Game", "AssetPath": "files/Game.bytes", "Kind": "text", "Tags": ["Dll"], "Bundle": "code" } ]
        }
        """;

    [Fact]
    public void A_manifest_reads_with_any_case_comments_trailing_commas_and_unknown_fields()
    {
        var lenient = $$"""
            // written by another tool
            { "format": 1, "PACKAGE": "P", "version": "v1", "Extra": { "nested": [1, {"a": null}] },
              "bundles": [ { "name": "code", "fileName": "code_1.bundle", "size": 12, "crc32": "0a0b0c0d", "sha256": "{{Sha}}", "More": true, }, ],
              "assets": [ { "address": "Game", "assetPath": "files/Game.bytes", "kind": "scene", "tags": ["Dll", "Extra",], "bundle": "code", "\u0053ourceFile": null } ], }
            """;

        // The two texts differ in kind and in the number of tags, so the shared checks leave out
        // the kind and look at the first tag only.
        foreach (var text in new[] { _good, lenient })
        {
            var manifest = ManifestCheck.ReadManifest(Encoding.UTF8.GetBytes(text), "P", "v1", "m");
            var bundle = Assert.Single(manifest.Bundles);
            Assert.Equal(("code", "code_1.bundle", 12L, "0a0b0c0d", Sha), (bundle.Name, bundle.FileName, bundle.Size, bundle.Crc32, bundle.Sha256));
            var asset = Assert.Single(manifest.Assets);
            Assert.Equal(("Game", "files/Game.bytes", "code", "Dll"), (asset.Address, asset.AssetPath, asset.Bundle, asset.Tags[0]));
            Assert.Null(asset.SourceFile);
        }
    }

    /// <summary>
    /// Pairs a text with a part of the expected message. The first row lacks "Bundles" as well as
    /// "Format" and must be refused for "Format", which fixes the order of those checks. In the row
    /// about an unlisted bundle, the asset points at "y" while the manifest lists just "x".
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { """{ "Package": "P", "Version": "v1", "BuildTime": "2026" }""", "is not a manifest (it has no \"Format\")" },
        { """{ "Format": 1, "Package": "P", "Version": "v1", "Assets": [] }""", "it has no \"Bundles\"" },
        { """[ 1, 2 ]""", "not a JSON object" },
        { """{ "Format": 1, "Package": "P" """, "not valid JSON" },
        { """{ "Format": "one", "Package": "P", "Version": "v1", "Bundles": [], "Assets": [] }""", "not valid JSON" },
        { """{ "Format": 1, "Package": "P", "Version": "v1", "Bundles": [ "code" ], "Assets": [] }""", "not valid JSON" },
        { """{ "Format": 1, "Package": "P", "Version": "v1", "Bundles": [], "Assets": [] } { }""", "not valid JSON" },
        { """{ "Format": 1, "Package": "P", "Version": "v1", "Bundles": [ { "Name": "../x", "FileName": "x", "Crc32": "00000000", "Sha256": "SHA" } ], "Assets": [] }""", "bundle name \"../x\" is not a plain file name" },
        { """{ "Format": 1, "Package": "P", "Version": "v1", "Bundles": [ { "Name": "x", "FileName": "x\n", "Crc32": "00000000", "Sha256": "SHA" } ], "Assets": [] }""", "bundle file name" },
        { """{ "Format": 1, "Package": "P", "Version": "v1", "Bundles": [ { "Name": "x", "FileName": "x", "Crc32": "00000000", "Sha256": "SHA" } ], "Assets": [ { "Address": "a", "AssetPath": "a", "Bundle": "y" } ] }""", "which the manifest does not list" },
        { """{ "Format": 2, "Package": "P", "Version": "v1", "Bundles": [], "Assets": [] }""", "has format 2" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_with_the_file_name_and_the_reason(string text, string expected)
    {
        // The rows write SHA where a full hash belongs. The ordinal match is case-sensitive, so
        // the property name "Sha256" is left alone.
        var body = Encoding.UTF8.GetBytes(text.Replace("SHA", Sha, StringComparison.Ordinal));

        // Package and version match those in the rows, so a refusal comes from the fault in the
        // text and not from a wrong name or version.
        var error = Assert.Throws<InvalidDataException>(() => ManifestCheck.ReadManifest(body, "P", "v1", "DefaultPackage_v1.manifest"));

        Assert.StartsWith("DefaultPackage_v1.manifest", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
