/*
 * Keeps one Entry per engine texture with its GPU handle, the version it was made from and the
 * frame it was last asked for. TryGet uploads on a miss or version change through Upload, which
 * chooses between raw pixels and an image file. RaylibBackend calls EndFrame after EndDrawing, so
 * eviction waits until the frame's draws are flushed. Dispose must run before the window closes,
 * because it still unloads GPU textures.
 */
using Engine.Logging;
using Raylib_cs;
using EngineTexture = Engine.Resources.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using Rl = Raylib_cs.Raylib;

namespace Engine.Rendering.Raylib;

/// <summary>
/// The GPU copies of the textures drawn: uploaded on first use, uploaded again when a texture's version
/// changes, and unloaded when the texture is destroyed or has not been drawn for a while.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<EngineTexture, Entry> _entries = [];
    private readonly List<EngineTexture> _evicted = [];
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>; false when it has nothing to show.</summary>
    public bool TryGet(EngineTexture texture, out GpuTexture gpu)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries.Add(texture, entry);
            Upload(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            Upload(texture, entry);
        }

        // Stamped even when there is no image, so a failed entry stays cached and its file is not
        // tried again on each draw.
        entry.LastUsedFrame = _frame;
        gpu = entry.Gpu;
        return gpu.Id != 0;
    }

    public void EndFrame()
    {
        _frame++;
        foreach (var (texture, entry) in _entries)
        {
            // A texture last drawn in frame 100 goes when the counter reaches 701, after 600 whole
            // frames without use.
            if (texture.IsDestroyed || _frame - entry.LastUsedFrame > UnusedFramesBeforeUnload)
            {
                _evicted.Add(texture);
            }
        }

        foreach (var texture in _evicted)
        {
            Unload(_entries[texture]);
            _entries.Remove(texture);
        }

        _evicted.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Unload(entry);
        }

        _entries.Clear();
    }

    private static void Upload(EngineTexture texture, Entry entry)
    {
        // Recorded before loading, so a failed load also counts as done for this version.
        entry.Version = texture.Version;
        if (texture.Pixels is { } pixels)
        {
            UploadPixels(texture, pixels, entry);
        }
        else if (texture.SourcePath is { } path)
        {
            // LoadFile overwrites the handle, so the old GPU texture must be freed first or it
            // would leak.
            Unload(entry);
            LoadFile(texture, path, entry);
        }
        else
        {
            Unload(entry);
        }

        if (entry.Gpu.Id != 0)
        {
            Rl.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
        }
    }

    private static unsafe void UploadPixels(EngineTexture texture, byte[] pixels, Entry entry)
    {
        if (texture.Width == 0 || texture.Height == 0)
        {
            Unload(entry);
            return;
        }

        // Same size: replace the pixels in place instead of making a new GPU texture.
        if (entry.Gpu.Id != 0 && entry.FromPixels && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
        {
            Rl.UpdateTexture(entry.Gpu, pixels);
            return;
        }

        Unload(entry);
        // Pinned so the array cannot move while native code reads it; it must hold Width * Height
        // * 4 bytes.
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            entry.Gpu = Rl.LoadTextureFromImage(image);
        }

        entry.FromPixels = true;
    }

    private static void LoadFile(EngineTexture texture, string path, Entry entry)
    {
        entry.FromPixels = false;
        if (!File.Exists(path))
        {
            Log.Warning($"Texture \"{texture.Name}\": image file not found: {path}");
            return;
        }

        entry.Gpu = Rl.LoadTexture(path);
        if (entry.Gpu.Id == 0)
        {
            Log.Warning($"Texture \"{texture.Name}\": could not read image file {path}");
        }
    }

    private static void Unload(Entry entry)
    {
        if (entry.Gpu.Id != 0)
        {
            Rl.UnloadTexture(entry.Gpu);
        }

        // Id 0 marks the entry as empty: a second Unload does nothing and TryGet returns false.
        entry.Gpu = default;
    }

    private sealed class Entry
    {
        public GpuTexture Gpu;
        public int Version;
        public long LastUsedFrame;
        /// <summary>
        /// True only after a pixel upload; a file's texture may have another pixel format, so it is
        /// replaced rather than updated in place.
        /// </summary>
        public bool FromPixels;
    }
}
