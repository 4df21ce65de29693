using Engine.Core;
using Engine.Data;
using Engine.Logging;
using Engine.Serialization;

namespace Engine.Resources;

/// <summary>
/// Loads built-in resources by path (without extension, '/' between folders) from
/// <see cref="BuiltinResources.RootPath"/>: templates ("path.template.json", stored object trees with one
/// root), sprites and textures ("path.png"), text assets ("path.txt" or "path.bytes") and data assets
/// ("path.json", read field by field). A missing resource gives null; a broken one throws. Templates,
/// sprites, textures and text assets are cached per path until the world resets or the root folder
/// changes; each data-asset load makes a new object.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private static readonly object _lock = new(); // Monitor: re-entered when a template names a sprite
    private static string? _cacheRoot;

    /// <summary>The stored template at <paramref name="path"/>, or null when there is none.</summary>
    /// <exception cref="SceneFileException">The template file is broken or holds more than one root.</exception>
    public static SceneObject? LoadTemplate(string path) => Cached("template:", path, ".template.json", file =>
    {
        var roots = SceneFile.ReadStored(File.ReadAllText(file), file);
        if (roots.Count == 1)
        {
            return roots[0];
        }

        foreach (var root in roots)
        {
            root.DestroyNow();
        }

        throw new SceneFileException($"{file}: a template holds exactly one root object, this one holds {roots.Count}");
    });

    /// <summary>The sprite at <paramref name="path"/> (the whole picture), or null when there is none.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var texture = LoadTexture(path);
        return texture is null ? null : Cached("sprite:", path, ".png", _ => new Sprite(texture, name: texture.Name));
    }

    /// <summary>The picture at <paramref name="path"/>: its size from the PNG header and its file path.</summary>
    public static Texture2D? LoadTexture(string path) => Cached("texture:", path, ".png", file =>
    {
        var (width, height) = PngHeader.ReadSize(file);
        return new Texture2D(width, height, sourcePath: file) { Name = LastSegment(path) };
    });

    /// <summary>The text asset at <paramref name="path"/> ("path.txt", else "path.bytes"), or null.</summary>
    public static TextAsset? LoadText(string path) =>
        Cached("text:", path, ".txt", f => ReadText(f, path)) ?? Cached("text:", path, ".bytes", f => ReadText(f, path));

    /// <summary>A data asset: a JSON file read field by field into a new <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidDataException">The file is not valid for <typeparamref name="T"/>.</exception>
    public static T? LoadData<T>(string path) where T : class
    {
        var file = Locate(path, ".json");
        if (file is null)
        {
            return null;
        }

        try
        {
            return JsonUtility.FromJson<T>(File.ReadAllText(file));
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Loads by the requested type: a template for <see cref="SceneObject"/>, the template root's component
    /// for a component type, a sprite, texture or text asset for those types, a data asset otherwise.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var type = typeof(T);
        if (type == typeof(SceneObject))
        {
            return LoadTemplate(path) as T;
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return LoadTemplate(path)?.GetComponent<T>();
        }

        if (type == typeof(Sprite))
        {
            return LoadSprite(path) as T;
        }

        if (type == typeof(Texture2D))
        {
            return LoadTexture(path) as T;
        }

        return type == typeof(TextAsset) ? LoadText(path) as T : LoadData<T>(path);
    }

    internal static void ClearCache()
    {
        lock (_lock)
        {
            _cache.Clear();
            _cacheRoot = BuiltinResources.RootPath;
        }
    }

    private static T? Cached<T>(string kind, string path, string extension, Func<string, T> load) where T : class
    {
        lock (_lock)
        {
            if (!string.Equals(_cacheRoot, BuiltinResources.RootPath, StringComparison.Ordinal))
            {
                _cache.Clear();
                _cacheRoot = BuiltinResources.RootPath;
            }

            var key = kind + path + extension;
            if (_cache.TryGetValue(key, out var hit) && hit is not EngineObject { IsDestroyed: true })
            {
                return (T)hit;
            }

            var file = Locate(path, extension);
            if (file is null)
            {
                return null;
            }

            var loaded = load(file);
            _cache[key] = loaded;
            return loaded;
        }
    }

    private static TextAsset ReadText(string file, string path) => new(File.ReadAllBytes(file), LastSegment(path));

    /// <summary>The file for a resource path, or null when it does not exist or would lie outside the root.</summary>
    private static string? Locate(string path, string extension)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        var root = Path.GetFullPath(BuiltinResources.RootPath);
        var file = Path.GetFullPath(Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar) + extension));
        if (!file.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning($"Resource path \"{path}\" leaves the resources folder; refused");
            return null;
        }

        return File.Exists(file) ? file : null;
    }

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];
}
