namespace Engine.Tests.Audio;

/// <summary>A test that needs a PulseAudio server: skipped, with the reason, only where one cannot start as this user.</summary>
public sealed class PulseAudioFactAttribute : FactAttribute
{
    private static readonly Lazy<string> reasonToSkip = new(() =>
    {
        using var server = PulseAudioServer.TryStart(out var failure);
        return server is null ? failure : "";
    });

    public PulseAudioFactAttribute()
    {
        if (reasonToSkip.Value.Length > 0) Skip = reasonToSkip.Value;
    }
}
