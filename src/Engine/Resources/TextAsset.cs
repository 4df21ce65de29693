using System.Text;
using Engine.Core;

namespace Engine.Resources;

/// <summary>An asset of raw bytes (text files, assemblies, metadata images).</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;

    public TextAsset(byte[] bytes, string name = "")
    {
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        Name = name;
    }

    /// <summary>The asset's bytes; callers get a copy so the asset stays intact.</summary>
    public byte[] Bytes => (byte[])_bytes.Clone();

    public ReadOnlySpan<byte> Span => _bytes;

    public string Text => Encoding.UTF8.GetString(_bytes);

    internal override void DestroyNow() => IsDestroyed = true;
}
