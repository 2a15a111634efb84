namespace Engine;

/// <summary>
/// Receives a web request's body as sound: once the whole body has arrived it is decoded (MP3, OGG Vorbis or WAV,
/// told apart by content) into <see cref="AudioClip"/>, off the main thread. Use it as
/// <c>WebRequest.Get(url, new DownloadHandlerAudioClip())</c>; after the request is done, read <see cref="AudioClip"/>
/// (null when the body is not sound, with the reason in <see cref="DecodeError"/>) and the request's own error.
/// </summary>
public sealed class DownloadHandlerAudioClip(string name = "") : DownloadHandler
{
    private readonly MemoryStream body = new();
    private volatile AudioClip? clip;
    private volatile string decodeError = "";

    /// <summary>The decoded clip, once the request is done and the body was sound; otherwise null.</summary>
    public AudioClip? AudioClip => clip;

    /// <summary>Why the body did not decode ("" when it did, or has not arrived yet).</summary>
    public string DecodeError => decodeError;

    protected internal override void Begin(long? contentLength)
    {
        if (contentLength is > 0 and <= int.MaxValue) body.Capacity = (int)contentLength.Value;
    }

    protected internal override void Receive(ReadOnlySpan<byte> data) => body.Write(data);

    protected internal override void Complete()
    {
        try
        {
            clip = AudioClip.Decode(body.GetBuffer().AsSpan(0, (int)body.Length), name);
        }
        catch (InvalidDataException e)
        {
            decodeError = e.Message;
        }
        body.SetLength(0);
        body.Capacity = 0;   // the encoded bytes are not needed once decoded
    }
}
