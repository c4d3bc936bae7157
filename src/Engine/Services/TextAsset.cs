using System.Text;

namespace Engine;

/// <summary>A file's bytes as an asset (from a bundle or built-in resources).</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string Text => new UTF8Encoding(false).GetString(Bytes.AsSpan().StartsWith(Bom) ? Bytes.AsSpan(3) : Bytes);

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];
}
