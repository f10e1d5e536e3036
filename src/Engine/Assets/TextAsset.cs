using System.Text;

namespace TempoTrail.Engine.Assets;

/// <summary>A built-in data file read whole: its bytes, and the same bytes as UTF-8 text.</summary>
public sealed class TextAsset : IAsset
{
    private readonly byte[] content;
    private string? decoded;

    public TextAsset(string name, byte[] bytes)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        content = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    /// <summary>The resource's file name without its folder.</summary>
    public string name { get; }

    /// <summary>The file's bytes unchanged (MIDI data is binary).</summary>
    public byte[] bytes => content;

    /// <summary>The bytes as UTF-8 text, a leading byte-order mark dropped.</summary>
    public string text => decoded ??= DecodeText(content);

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return new UTF8Encoding(false).GetString(span);
    }

    public override string ToString() => name + " (" + content.Length + " bytes)";
}
