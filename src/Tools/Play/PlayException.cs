namespace Mornel.Play;

/// <summary>A reason the play cycle cannot go on, written as one line "mornel play: REASON".</summary>
public sealed class PlayException(string message, int exitCode = 1) : Exception(message)
{
    /// <summary>2 for a command line the launcher cannot run, 1 for anything else.</summary>
    public int ExitCode { get; } = exitCode;
}
