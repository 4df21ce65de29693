/*
 * Writes small files into the resource folder of a TestHost and loads them back through the static
 * loader, checking which file a path finds, what is cached, and when the result is null or an
 * exception. Paths are given without an extension; the requested type decides which kind of file
 * is looked for. The loader is reached through an alias because inside this namespace the plain
 * name Resources means the namespace itself.
 */
using System.Buffers.Binary;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;
using Engine.Resources;
using Engine.Serialization;
using Engine.Tests.Serialization;
using ResourceLoader = Engine.Resources.Resources;

namespace Engine.Tests.Resources;

[Collection("Engine")]
public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// One root with a Holder whose icon refers to a sprite by resource path, plus one child. A
    /// test that loads it has to supply that image or swap the path.
    /// </summary>
    private const string WindowTemplate = """
        { "objects": [ { "name": "PatchWindow",
          "components": [ { "type": "Engine.Tests.Serialization.Holder", "fields": { "icon": { "$sprite": "Images/logo_EN" } } } ],
          "children": [ { "name": "UIWindow" } ] } ] }
        """;

    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_template_is_read_once_per_path_and_kept_stored()
    {
        WritePng("Images/logo_EN.png", 64, 32);
        _t.WriteResource("PatchWindow.template.json", WindowTemplate);

        var template = ResourceLoader.LoadTemplate("PatchWindow")!;

        Assert.True(template.IsStored);
        Assert.Equal("PatchWindow", template.Name);
        Assert.NotNull(template.Transform.Find("UIWindow"));
        Assert.Same(template, ResourceLoader.LoadTemplate("PatchWindow"));
        Assert.Same(template, ResourceLoader.Load<SceneObject>("PatchWindow"));
        // Asking for a component type returns the component on the cached template itself, not on
        // a copy.
        Assert.Same(template.GetComponent<Holder>(), ResourceLoader.Load<Holder>("PatchWindow"));
        // The reference inside the template and a direct load share one cached sprite.
        Assert.Same(ResourceLoader.LoadSprite("Images/logo_EN"), template.GetComponent<Holder>()!.icon);
    }

    [Fact]
    public void A_sprite_takes_its_size_from_the_png_header_and_remembers_the_file()
    {
        var file = WritePng("Images/logo_CN.png", 300, 120);

        var sprite = ResourceLoader.LoadSprite("Images/logo_CN")!;

        Assert.Equal((300, 120), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new RectF(0, 0, 300, 120), sprite.Region);
        Assert.Equal(Path.GetFullPath(file), sprite.Texture.SourcePath);
        // Only the size was read: the file that WritePng makes contains no picture data at all.
        Assert.Null(sprite.Texture.Pixels);
        Assert.Equal("logo_CN", sprite.Name);
        Assert.Same(sprite, ResourceLoader.LoadSprite("Images/logo_CN"));
        Assert.Same(sprite.Texture, ResourceLoader.Load<Texture2D>("Images/logo_CN"));
    }

    [Fact]
    public void Text_and_data_assets_load_by_path()
    {
        _t.WriteResource("Notes/readme.txt", "hello");
        // WriteAllBytes does not create folders; it relies on the readme written just before
        // having created "Notes".
        File.WriteAllBytes(Path.Combine(_t.ResourcesPath, "Notes", "blob.bytes"), [1, 2, 3]);
        _t.WriteResource("Config.json", """{ "hp": 12, "tags": ["a"], "unknown": true }""");

        Assert.Equal("hello", ResourceLoader.LoadText("Notes/readme")!.Text);
        Assert.Equal([1, 2, 3], ResourceLoader.Load<TextAsset>("Notes/blob")!.Bytes);
        var config = ResourceLoader.LoadData<Stats>("Config")!;
        Assert.Equal(12, config.hp);
        Assert.Equal(["a"], config.tags);
        // Unlike templates and sprites, data objects are built anew on each load, so changing one
        // does not affect the next caller.
        Assert.NotSame(config, ResourceLoader.Load<Stats>("Config"));
    }

    [Theory]
    [InlineData("Nothing/here")]
    [InlineData("../outside")]
    [InlineData("")]
    public void A_missing_resource_is_null(string path)
    {
        // Puts a real template outside the resource folder, so a loader that followed "../outside"
        // to it would return an object and fail the test.
        File.WriteAllText(Path.Combine(_t.DataPath, "outside.template.json"), WindowTemplate);

        Assert.Null(ResourceLoader.LoadTemplate(path));
        Assert.Null(ResourceLoader.LoadSprite(path));
        Assert.Null(ResourceLoader.LoadText(path));
        Assert.Null(ResourceLoader.LoadData<Stats>(path));
    }

    [Fact]
    public void Broken_resources_throw_with_the_file_named()
    {
        // Four different faults: text that is not JSON, a template with two roots, an array where
        // an object is expected, and a file with a GIF signature.
        _t.WriteResource("Bad.template.json", "{ nope");
        _t.WriteResource("Two.template.json", """{ "objects": [ { "name": "A" }, { "name": "B" } ] }""");
        _t.WriteResource("Bad.json", "[1, 2]");
        // At 46 bytes it is longer than a PNG signature and header (33), so it is refused for its
        // content and not for being too short.
        _t.WriteResource("NotPng.png", "GIF89a" + new string('.', 40));

        Assert.Contains("Bad.template.json", Assert.Throws<SceneFileException>(() => ResourceLoader.LoadTemplate("Bad")).Message);
        Assert.Contains("exactly one root", Assert.Throws<SceneFileException>(() => ResourceLoader.LoadTemplate("Two")).Message);
        Assert.Contains("Bad.json", Assert.Throws<InvalidDataException>(() => ResourceLoader.LoadData<Stats>("Bad")).Message);
        Assert.Contains("not a PNG", Assert.Throws<InvalidDataException>(() => ResourceLoader.LoadSprite("NotPng")).Message);
    }

    [Fact]
    public void The_cache_is_dropped_when_the_world_resets_or_the_folder_changes()
    {
        // The search text must match the template's spelling exactly; otherwise Replace changes
        // nothing and the icon would still point to an image this test never writes.
        _t.WriteResource("W.template.json", WindowTemplate.Replace("\"$sprite\": \"Images/logo_EN\"", "\"$sprite\": \"Images/x\""));
        WritePng("Images/x.png", 2, 2);
        var first = ResourceLoader.LoadTemplate("W");

        var otherFolder = Directory.CreateTempSubdirectory("engine-res-").FullName;
        try
        {
            BuiltinResources.RootPath = otherFolder;
            // Null shows that the template cached from the first folder is not served for the new
            // one.
            Assert.Null(ResourceLoader.LoadTemplate("W"));
            BuiltinResources.RootPath = _t.ResourcesPath;
            var second = ResourceLoader.LoadTemplate("W");
            // Going back to the first folder does not bring the old instance back: the change
            // dropped the cache instead of keeping one per folder.
            Assert.NotSame(first, second);

            // The folder stays the same this time, so a new instance can only come from the new
            // host resetting the world.
            using var next = new EngineHost(new EngineOptions { Clock = new ManualClock(), ResourcesPath = _t.ResourcesPath });
            Assert.NotSame(second, ResourceLoader.LoadTemplate("W"));
        }
        finally
        {
            Directory.Delete(otherFolder, recursive: true);
        }
    }

    /// <summary>A PNG signature and header chunk: all the loader reads.</summary>
    private string WritePng(string relativePath, int width, int height)
    {
        // 8 bytes of signature, 4 of chunk length, 4 of chunk type, 13 of header data and 4 of
        // checksum make 33.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // PNG numbers are big-endian; 13 is the length of the header data alone, without type and
        // checksum.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        // Bit depth 8, followed by colour type 6, which is RGBA.
        bytes[24] = 8;
        bytes[25] = 6;
        var file = Path.Combine(_t.ResourcesPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }
}
