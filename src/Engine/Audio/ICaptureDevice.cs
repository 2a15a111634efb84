namespace Engine;

/// <summary>An open microphone: hands over the mono samples that arrived since the last read, at the rate it was opened with.</summary>
internal interface ICaptureDevice : IDisposable
{
    /// <summary>Copies up to <paramref name="destination"/>'s length of the samples waiting; returns how many.</summary>
    int Read(Span<float> destination);
}
