using System.Text;

namespace Glimmerwick.Platform.Assets;

/// <summary>A text resource: the file's bytes and its UTF-8 text exactly as written (line ends untouched, CR-only rows too).</summary>
public sealed class TextAsset
{
    private string? _text;

    /// <summary>A text asset over <paramref name="bytes"/>.</summary>
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    /// <summary>The asset's name (its file name without extension).</summary>
    public string Name { get; }

    /// <summary>The file's bytes, unchanged.</summary>
    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8 text; a leading byte-order mark is dropped, nothing else changes.</summary>
    public string Text => _text ??= Decode(Bytes);

    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <inheritdoc/>
    public override string ToString() => Text;
}
