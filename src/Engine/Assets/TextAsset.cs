using System.Text;

namespace Engine.Assets;

/// <summary>A file's bytes from a bundle (scripts, tables, any data), also readable as UTF-8 text.</summary>
public sealed class TextAsset : EngineObject
{
    private byte[] bytes;
    private string? text;

    public TextAsset(ReadOnlySpan<byte> bytes, string name = "") : base(name) => this.bytes = bytes.ToArray();

    /// <summary>A text asset holding <paramref name="text"/> as UTF-8.</summary>
    public TextAsset(string text, string name = "") : base(name)
    {
        ArgumentNullException.ThrowIfNull(text);
        bytes = Encoding.UTF8.GetBytes(text);
        this.text = text;
    }

    /// <summary>The bytes as stored (a copy, so callers cannot change the asset).</summary>
    public byte[] Bytes
    {
        get { CheckAccess(); return bytes.ToArray(); }
    }

    /// <summary>The bytes without a copy.</summary>
    public ReadOnlySpan<byte> Data
    {
        get { CheckAccess(); return bytes; }
    }

    /// <summary>The bytes read as UTF-8 (a leading byte-order mark dropped).</summary>
    public string Text
    {
        get
        {
            CheckAccess();
            return text ??= Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);
        }
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow()
    {
        bytes = [];
        text = null;
        MarkDestroyed();
    }
}
