using System.Text;
using Headscratch.Engine.UI;

namespace Headscratch.Engine.Assets;

/// <summary>A text or data file of the content folder: its bytes, and its text read as UTF-8.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? text;

    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    /// <summary>The bytes as UTF-8 text, without a byte-order mark.</summary>
    public string Text => text ??= Decode(Bytes);

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    internal static TextAsset Read(AssetFile file) => new(file.Name, File.ReadAllBytes(file.FullPath));

    public override string ToString() => $"TextAsset({Name})";
}
